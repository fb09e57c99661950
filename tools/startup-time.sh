#!/usr/bin/env bash
# Start-up to the first frame, in ms, of the built game (Release) beside a bare window, each run RUNS times in turn
# under one private Xvfb (software GL), 540 x 960, a fresh data folder per run: the time from the process's start
# to its first picture handed to the screen, as the game logs it ("First frame N ms after start").
#   tools/startup-time.sh [RUNS] [DLL]
# Prints every run and the median of each.
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-7}"
dll="${2:-src/Pairline.Desktop/bin/Release/net10.0/Pairline.Desktop.dll}"
[ -f "$dll" ] || dotnet build src/Pairline.Desktop -c Release -nologo -v q
work="$(mktemp -d)"
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true; rm -rf "$work"' EXIT
for _ in $(seq 1 100); do [ -s "$work/display" ] && break; sleep 0.1; done
export DISPLAY=":$(tr -d '[:space:]' <"$work/display")"
one() {
  local data="$work/data-$1-$2"
  mkdir -p "$data"
  printf '{"DailyReward":"s:%s"}' "$(date +%Y-%m-%dT00:00:00)" >"$data/prefs.json"
  local extra=()
  [ "$1" = bare ] && extra=(--bare)
  dotnet "$dll" --data-dir "$data" --width 540 --height 960 --no-audio --frames 2 "${extra[@]}" >/dev/null 2>&1 || true
  grep -o 'First frame [0-9]* ms' "$data/logs/pairline.log" | grep -o '[0-9]*' | tail -1
}
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
: >"$work/game"
: >"$work/bare"
# One of each, untimed: the first start after a build also pays for the disk cache.
one game warm >/dev/null
one bare warm >/dev/null
for i in $(seq 1 "$runs"); do
  one game "$i" >>"$work/game"
  one bare "$i" >>"$work/bare"
done
echo "game: $(tr '\n' ' ' <"$work/game")ms; median $(median <"$work/game") ms"
echo "bare: $(tr '\n' ' ' <"$work/bare")ms; median $(median <"$work/bare") ms"
