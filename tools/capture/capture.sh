#!/usr/bin/env bash
# Makes the README's pictures from the real window: an animated capture of the first level being drawn and
# won, and a still of every screen. Runs the game under a private Xvfb and drives it with xdotool.
#   tools/capture/capture.sh [OUT_DIR]      (default docs/screens; the animation goes to docs/pairline.gif)
set -euo pipefail
cd "$(dirname "$0")/../.."
out=${1:-docs/screens}
gif=docs/pairline.gif

need=()
command -v Xvfb >/dev/null || need+=(xvfb)
command -v xdotool >/dev/null || need+=(xdotool)
command -v ffmpeg >/dev/null || need+=(ffmpeg)
command -v python3 >/dev/null || need+=(python3)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null; then
    DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends "${need[@]}" \
      || { apt-get update -q && DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends "${need[@]}"; }
  else
    echo "capture needs: sudo apt-get install ${need[*]}" >&2
    exit 1
  fi
fi

build_log=$(mktemp)
dotnet build -c Release src/Pairline.Desktop -v q -nologo >"$build_log" 2>&1 || { cat "$build_log" >&2; rm -f "$build_log"; exit 1; }
rm -f "$build_log"
dll=src/Pairline.Desktop/bin/Release/net10.0/Pairline.Desktop.dll

work=$(mktemp -d)
data="$work/data"
mkdir -p "$data" "$out"
xvfb_pid="" game_pid="" rec_pid=""
cleanup() {
  for p in $rec_pid $game_pid $xvfb_pid; do kill "$p" 2>/dev/null || true; done
  rm -rf "$work"
}
trap cleanup EXIT

# A screen the size of the window, so the window sits at its origin and the recorder needs no offset.
Xvfb -displayfd 3 -screen 0 540x960x24 -nolisten tcp 3>"$work/display" >/dev/null 2>&1 &
xvfb_pid=$!
for _ in $(seq 1 100); do [ -s "$work/display" ] && break; sleep 0.1; done
export DISPLAY=":$(tr -d '[:space:]' < "$work/display")"

dotnet "$dll" --data-dir "$data" --width 540 --height 960 --no-audio --screenshot-requests >"$work/game.log" 2>&1 &
game_pid=$!

# The recorder starts with the first board and stops once the reward screen has been up a moment.
(
  for _ in $(seq 1 300); do [ -e "$work/record" ] && break; sleep 0.1; done
  exec ffmpeg -loglevel error -y -f x11grab -framerate 20 -video_size 540x960 -i "$DISPLAY" "$work/clip.mkv"
) &
rec_pid=$!

CAPTURE_DATA="$data" CAPTURE_OUT="$out" CAPTURE_LEVEL=src/Pairline/content/levels/main/0001.txt \
  CAPTURE_RECORD="$work/record" CAPTURE_MARK="$work/done" python3 tools/capture/drive.py &
drive_pid=$!
while kill -0 "$drive_pid" 2>/dev/null && [ ! -e "$work/done" ]; do sleep 0.1; done
kill -INT "$rec_pid" 2>/dev/null || true
wait "$rec_pid" 2>/dev/null || true
rec_pid=""
wait "$drive_pid" || { tail -20 "$work/game.log" >&2; exit 1; }
kill -TERM "$game_pid"; wait "$game_pid" || true
game_pid=""

# Half size, 12 frames a second, one palette for the whole clip: a few hundred KB.
ffmpeg -loglevel error -y -i "$work/clip.mkv" \
  -vf "fps=12,scale=270:-1:flags=lanczos,split[a][b];[a]palettegen=max_colors=96:stats_mode=diff[p];[b][p]paletteuse=dither=bayer:bayer_scale=4:diff_mode=rectangle" \
  "$gif"
echo "wrote $gif ($(du -k "$gif" | cut -f1) KB) and the stills in $out"
