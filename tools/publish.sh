#!/usr/bin/env bash
# Self-contained single-file builds of the game: one executable per platform with its content folder beside it,
# in artifacts/publish/<runtime>/ (or under PUBLISH_DIR). With no arguments all three desktop platforms are built.
set -euo pipefail
cd "$(dirname "$0")/.."
if [ "$#" -eq 0 ]; then
  set -- linux-x64 win-x64 osx-x64
fi
out="${PUBLISH_DIR:-artifacts/publish}"
for rid in "$@"; do
  dotnet publish src/Pairline.Desktop -c Release -r "$rid" -o "$out/$rid" -p:DebugType=embedded -nologo
done
