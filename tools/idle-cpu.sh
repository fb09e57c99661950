#!/usr/bin/env bash
# CPU of the whole game process on an untouched board, in cores: starts the built game (Release) under a private
# Xvfb (software GL), lets it settle, then reads its user+system time from /proc over a span of seconds.
#   tools/idle-cpu.sh [SECONDS] [DLL]
set -euo pipefail
cd "$(dirname "$0")/.."
span="${1:-10}"
dll="${2:-src/Pairline.Desktop/bin/Release/net10.0/Pairline.Desktop.dll}"
[ -f "$dll" ] || dotnet build src/Pairline.Desktop -c Release -nologo -v q
display=":$((90 + RANDOM % 400))"
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
data="$(mktemp -d)"
trap 'kill "$game" 2>/dev/null || true; kill "$xvfb" 2>/dev/null || true; rm -rf "$data"' EXIT
# Today's scratch card counts as taken, so the board is what shows.
printf '{"DailyReward":"s:%s"}' "$(date +%Y-%m-%dT00:00:00)" >"$data/prefs.json"
sleep 1
DISPLAY="$display" dotnet "$dll" --data-dir "$data" --width 540 --height 960 >/dev/null 2>&1 &
game=$!
sleep 6
ticks() { awk '{print $14 + $15}' "/proc/$game/stat"; }
t0=$(ticks)
sleep "$span"
t1=$(ticks)
hz=$(getconf CLK_TCK)
awk -v a="$t0" -v b="$t1" -v hz="$hz" -v s="$span" 'BEGIN { printf "%.3f cores over %d s\n", (b - a) / hz / s, s }'
