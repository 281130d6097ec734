#!/bin/sh
# The game's figures in the window lab beside a bare clear-only MonoGame window: the whole frame of the
# heaviest moment and of dragging, start-up time and peak working set. Needs a display (Xvfb).
# Usage: DISPLAY=:93 benchmarks/measure-window.sh [frames] [start-ups]
set -eu
FRAMES=${1:-600}
RUNS=${2:-5}
SIZE=450x800
cd "$(dirname "$0")/.."
# The window lab's published build, compiled ahead of time as a player's build is.
OUT=$(mktemp -d)
DATA=$(mktemp -d)
trap 'rm -rf "$DATA" "$OUT"' EXIT
dotnet publish benchmarks/Plinthos.WindowLab -c Release -o "$OUT" -v q -nologo >/dev/null
BIN=$OUT/Plinthos.WindowLab
fresh() {
    # A returning player: the tutorial is done, so the game opens straight into play, and the
    # runtime's start-up profile from the earlier runs is kept, as it is in a player's data folder.
    find "$DATA" -mindepth 1 ! -name startup.jitprofile -delete
    echo '{"json_show_tutorial": 1}' > "$DATA/prefs.json"
}
quiet() { grep -v -e ' D ' -e '^ALSA' -e ' W No audio device' || true; }

echo "== heaviest moment (game, then the bare window in the same process)"
fresh; "$BIN" --data-dir "$DATA" --window $SIZE --bench-frames "$FRAMES" --bench-break 2>&1 | quiet
echo "== dragging over a busy board"
fresh; "$BIN" --data-dir "$DATA" --window $SIZE --bench-frames "$FRAMES" --bench-drag 2>&1 | quiet
echo "== bare window alone (peak working set of a process that only clears)"
"$BIN" --bare --window $SIZE --bench-frames "$FRAMES" 2>&1 | quiet
echo "== first start ever (no start-up profile yet), then the bare window"
rm -rf "$DATA"/*; fresh; "$BIN" --data-dir "$DATA" --window $SIZE --startup 2>&1 | quiet
"$BIN" --bare --window $SIZE 2>&1 | quiet
echo "== start-up, $RUNS runs each, alternating"
i=0
while [ $i -lt "$RUNS" ]; do
    fresh; "$BIN" --data-dir "$DATA" --window $SIZE --startup 2>&1 | quiet
    "$BIN" --bare --window $SIZE 2>&1 | quiet
    i=$((i + 1))
done
