#!/usr/bin/env bash
# CPU of the whole game process while a line is dragged on a 14 x 14 board (main level 361), in cores, beside the
# bare window at the same 60 fps cap: starts the built game (Release) under a private Xvfb (software GL), holds
# the mouse down on the first dot of the level's first line and runs along that line and back with xdotool, a
# cell about every frame, and reads the process's user+system time from /proc over the span.
#   tools/drag-cpu.sh [SECONDS] [game|bare|no-msaa] [DLL]
set -euo pipefail
cd "$(dirname "$0")/.."
span="${1:-10}"
mode="${2:-game}"
dll="${3:-src/Pairline.Desktop/bin/Release/net10.0/Pairline.Desktop.dll}"
[ -f "$dll" ] || dotnet build src/Pairline.Desktop -c Release -nologo -v q
display=":$((90 + RANDOM % 400))"
Xvfb "$display" -screen 0 540x960x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
data="$(mktemp -d)"
trap 'kill "$game" 2>/dev/null || true; kill "$xvfb" 2>/dev/null || true; rm -rf "$data"' EXIT
# Today's scratch card counts as taken and 360 levels are behind the player: the board is main 0361, 14 x 14.
printf '{"DailyReward":"s:%s","LevelCleared":"i:360"}' "$(date +%Y-%m-%dT00:00:00)" >"$data/prefs.json"
sleep 1
extra=()
[ "$mode" = bare ] && extra=(--bare)
[ "$mode" = no-msaa ] && extra=(--no-msaa)
DISPLAY="$display" dotnet "$dll" --data-dir "$data" --width 540 --height 960 --no-audio "${extra[@]}" >/dev/null 2>&1 &
game=$!
sleep 6
# The level's first line, in window pixels: the 1080 x 1920 canvas at half size puts the board's 14 columns
# across 496 px from x 22, and its top at y 222.
path=$(python3 - <<'EOF'
import json
with open("src/Pairline/content/levels/main/0361.txt") as f:
    f.readline()
    board = json.load(f)
c = board["line_coords"][0]
cell = 496 / board["cols"]
pts = [(22 + cell * (c[i + 1] + 0.5), 222 + cell * (c[i] + 0.5)) for i in range(0, len(c), 2)]
# Up to the cell before the far dot and back: the line grows and shrinks, never completes.
run = pts[:-1] + pts[-2:0:-1]
print(" ".join(f"{int(x)},{int(y)}" for x, y in run))
EOF
)
export DISPLAY="$display"
win=$(xdotool search --name '^Pairline$' | head -1)
first=${path%% *}
xdotool mousemove --window "$win" "${first%,*}" "${first#*,}" mousedown 1
ticks() { awk '{print $14 + $15}' "/proc/$game/stat"; }
end=$(($(date +%s) + span + 1))
(
  while [ "$(date +%s)" -lt "$end" ]; do
    for p in $path; do
      xdotool mousemove --window "$win" "${p%,*}" "${p#*,}"
      sleep 0.016
    done
  done
) &
mover=$!
sleep 0.5
t0=$(ticks)
sleep "$span"
t1=$(ticks)
kill "$mover" 2>/dev/null || true
xdotool mouseup 1 || true
# Frames drawn over the whole run (the rest before the drag draws next to nothing): a busy machine draws fewer.
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
frames=$(grep -o '[0-9]* frames drawn' "$data/logs/pairline.log" | tail -1 || true)
hz=$(getconf CLK_TCK)
awk -v a="$t0" -v b="$t1" -v hz="$hz" -v s="$span" -v m="$mode" -v f="${frames:-bare: no count}" \
  'BEGIN { printf "%.3f cores over %d s (%s, dragging; %s)\n", (b - a) / hz / s, s, m, f }'
