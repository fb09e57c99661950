#!/usr/bin/env bash
# Kill soak: plays the game and kills it with SIGKILL at a random moment, RUNS times over one data folder,
# checking after every kill that each file is whole, that no more than about a second of progress was lost, and
# that the player really plays (it must move within seconds of a start, and the progress must grow over the runs).
# Usage: tools/soak/kill-soak.sh [RUNS=200] [DATA_DIR=a fresh temporary folder]
set -euo pipefail
runs=${1:-200}
data=${2:-$(mktemp -d -t pairline-soak-XXXXXX)}
here=$(cd "$(dirname "$0")/../.." && pwd)
out="$here/tools/Pairline.Soak/bin/Release/net10.0"
dotnet build -c Release "$here/tools/Pairline.Soak" -v q -nologo >/dev/null
mkdir -p "$data"
log=$(mktemp -t pairline-soak-log-XXXXXX)
echo "soak: $runs runs in $data"
worst=0
for ((i = 1; i <= runs; i++)); do
    dotnet "$out/Pairline.Soak.dll" play "$data" >"$log" 2>/dev/null &
    pid=$!
    # Somewhere between start-up and a few levels in: 0.3 to 6 s.
    sleep "$(awk -v s="$RANDOM" 'BEGIN { srand(s); printf "%.3f", 0.3 + rand() * 5.7 }')"
    kill_ms=$(date +%s%3N)
    kill -9 "$pid"
    wait "$pid" 2>/dev/null || true
    if ! result=$(dotnet "$out/Pairline.Soak.dll" check "$data" "$log" "$kill_ms"); then
        echo "run $i: $result"
        echo "data folder kept at $data, player log at $log"
        exit 1
    fi
    lost=$(sed -n 's/.*lost \([0-9]*\) ms.*/\1/p' <<<"$result")
    ((lost > worst)) && worst=$lost
    progress=$(sed -n 's/.*on disk \([0-9]*\),.*/\1/p' <<<"$result")
    first=${first:-$progress}
    echo "run $i: $result"
done
# A soak whose player never got anywhere kills a game that does nothing: that proves nothing.
if ((runs >= 5 && progress <= first)); then
    echo "soak failed: the player made no progress over $runs runs (on disk $progress)"
    exit 1
fi
echo "soak passed: $runs kills, at most $worst ms of play lost; final progress in $data"
rm -f "$log"
