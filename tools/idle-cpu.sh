#!/usr/bin/env bash
# CPU of the whole game process on an untouched page, in cores: starts the built game (Release) under a private
# Xvfb (software GL), lets it settle, then reads its user+system time from /proc over a span of seconds.
#   tools/idle-cpu.sh [SECONDS] [PAGE] [DLL]
# PAGE: board (the default), bubbles (the Bubble Pop page, opened from the home page as a player would), or bare
# (a window that only clears itself at the 60 fps cap: the baseline). The reading starts once the page has been
# left alone for SETTLE seconds (default 12: the bubbles float for a few seconds after the page opens, then settle).
set -euo pipefail
cd "$(dirname "$0")/.."
span="${1:-10}"
page="${2:-board}"
dll="${3:-src/Pairline.Desktop/bin/Release/net10.0/Pairline.Desktop.dll}"
[ -f "$dll" ] || dotnet build src/Pairline.Desktop -c Release -nologo -v q
display=":$((90 + RANDOM % 400))"
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
data="$(mktemp -d)"
trap 'kill "$game" 2>/dev/null || true; kill "$xvfb" 2>/dev/null || true; rm -rf "$data"' EXIT
# Today's scratch card counts as taken, so the board is what shows.
printf '{"DailyReward":"s:%s"}' "$(date +%Y-%m-%dT00:00:00)" >"$data/prefs.json"
sleep 1
extra=()
[ "$page" = bare ] && extra=(--bare)
DISPLAY="$display" dotnet "$dll" --data-dir "$data" --width 540 --height 960 "${extra[@]}" >/dev/null 2>&1 &
game=$!
sleep 6
if [ "$page" = bubbles ]; then
  win=$(DISPLAY="$display" xdotool search --name '^Pairline$' | head -1)
  # Back to the home page, then its Bubble Pop tile (window coordinates of the 540 x 960 window).
  DISPLAY="$display" xdotool key --window "$win" Escape
  sleep 1.5
  DISPLAY="$display" xdotool mousemove --window "$win" 395 684 click 1
  # Off the field, so the pointer rests where a player's hand would not touch the bubbles.
  sleep 0.3
  DISPLAY="$display" xdotool mousemove --window "$win" 530 950
  sleep "${SETTLE:-12}"
fi
ticks() { awk '{print $14 + $15}' "/proc/$game/stat"; }
t0=$(ticks)
sleep "$span"
t1=$(ticks)
hz=$(getconf CLK_TCK)
awk -v a="$t0" -v b="$t1" -v hz="$hz" -v s="$span" -v p="$page" 'BEGIN { printf "%.3f cores over %d s (%s)\n", (b - a) / hz / s, s, p }'
