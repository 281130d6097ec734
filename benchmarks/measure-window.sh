#!/bin/sh
# The game's figures in the window lab beside a bare clear-only MonoGame window: the whole frame of the
# heaviest moment and of dragging, start-up time, peak working set, and what a still screen costs.
# Needs a display (Xvfb) and xdotool.
# Usage: DISPLAY=:93 benchmarks/measure-window.sh [frames] [start-ups] [idle seconds]
# (IDLE_ONLY=1 stops after the still screens; SHOT=FILE keeps a picture of the game-over dialog.)
set -eu
FRAMES=${1:-600}
RUNS=${2:-5}
IDLE=${3:-10}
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

# CPU time (user + system) of a process so far, in clock ticks.
ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
# Cores used by a running process over $IDLE seconds from now.
cores() {
    t0=$(ticks "$1"); sleep "$IDLE"; t1=$(ticks "$1")
    awk -v d=$((t1 - t0)) -v hz="$(getconf CLK_TCK)" -v s="$IDLE" 'BEGIN { printf "%.3f", d / hz / s }'
}
# A saved game: cells (x y) on the board, and the three offered pieces; BEST and STARS set the best
# score (500) and the rotate button's stars (none).
save() {
    pieces=$1; shift
    grid=""
    while [ $# -gt 1 ]; do
        grid="$grid${grid:+,}{\\\"coordX\\\":$1,\\\"coordY\\\":$2,\\\"type\\\":1,\\\"containStar\\\":false}"
        shift 2
    done
    blocks=""
    for id in $pieces; do
        blocks="$blocks${blocks:+,}{\\\"id\\\":\\\"$id\\\",\\\"type\\\":1,\\\"boxAngle\\\":0}"
    done
    printf '{"json_show_tutorial": 1, "json_high_score": %s, "json_collected_stars": %s, "json_board_saved_data": "{\\"grid\\":[%s]}", "json_block_saved_data": "{\\"blocks\\":[%s],\\"spawnedCount\\":3}"}\n' "${BEST:-500}" "${STARS:-0}" "$grid" "$blocks" > "$DATA/prefs.json"
}
# The window point over a world point of the play screen at 450 x 800 (65.04 game pixels a unit, 0.625 window pixels a game pixel).
at() { awk -v x="$1" -v y="$2" 'BEGIN { printf "%d %d", (360 + x * 65.04) * 0.625 + 0.5, (640 - y * 65.04) * 0.625 + 0.5 }'; }

echo "== still screens: CPU cores over $IDLE s (the pointer outside the window), beside a default 60 Hz bare window"
# A board where the single, dropped in the top-right corner, breaks nothing and leaves no room for
# the squares: the game is lost, the test interstitial shows, then the game-over dialog.
cells=""
for x in 0 1 2 3 4 5 6 7 8 9; do
    for y in 0 1 2 3 4 5 6 7 8 9; do
        case "$x $y" in "9 9" | "8 9" | "9 8" | "5 5") ;; *) cells="$cells $x $y" ;; esac
    done
done
# $1: what the game-over dialog shows; $2: seconds it is left before measuring.
lost_game() {
    local shows=$1 rest=$2
    fresh; save "Single Square3 Square3" $cells
    "$BIN" --data-dir "$DATA" --window $SIZE >/dev/null 2>&1 &
    game=$!
    window=$(xdotool search --sync --onlyvisible --pid $game | head -n 1)
    sleep 6
    # Slot 0 to the corner cell, world (4.5, 6.1); the piece hovers 3.5 units above the finger. In relative
    # moves: the X server passes moves with the button held to the game only when they are relative.
    xdotool windowfocus --sync "$window"
    set -- $(at -3.6 -6.13); xdotool mousemove --window "$window" "$1" "$2"; sleep 0.2; xdotool mousedown 1; sleep 0.2
    set -- $(at -3.6 -6.13) $(at 4.5 2.6)
    dx=$((($3 - $1) / 8)); dy=$((($4 - $2) / 8))
    for i in 1 2 3 4 5 6 7 8; do xdotool mousemove_relative -- $dx $dy; sleep 0.05; done
    sleep 1; xdotool mousemove_relative -- 1 0; sleep 0.1; xdotool mousemove_relative -- -1 0; sleep 0.2; xdotool mouseup 1
    # The game reads the button at its next frame, with the pointer where it is then: wait before moving away.
    sleep 0.3
    xdotool mousemove 1200 1000
    # The board greys, then the test interstitial shows.
    sleep 12
    echo "test interstitial at rest: $(cores $game) cores"
    xdotool mousemove --window "$window" 410 40; sleep 0.3; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1
    sleep 0.3
    xdotool mousemove 1200 1000
    sleep "$rest"
    import -window "$window" "${SHOT:-/dev/null}" 2>/dev/null || true
    echo "game-over dialog at rest ($shows): $(cores $game) cores"
    kill -TERM $game; wait $game || true
}
lost_game "no new best" 5
# The single scores 1 against a best of 0: a new best, whose rays turn for 8 s after the dialog's first second.
BEST=0 lost_game "a new best, its rays come to rest" 10
xdotool mousemove 1200 1000
"$BIN" --bare-paced --window $SIZE >/dev/null 2>&1 &
bare=$!
xdotool search --sync --onlyvisible --pid $bare >/dev/null
sleep 3
echo "bare 60 Hz clear-only window: $(cores $bare) cores"
kill $bare; wait $bare 2>/dev/null || true
fresh; save "Single Line2 Square2" 0 0 1 0 2 0 3 0 4 0 5 0 6 0 7 0 8 0
"$BIN" --data-dir "$DATA" --window $SIZE >/dev/null 2>&1 &
game=$!
window=$(xdotool search --sync --onlyvisible --pid $game | head -n 1)
# The loading screen and the fade take about 3 s.
sleep 6
echo "play screen, a row of cells, still: $(cores $game) cores"
xdotool windowfocus --sync "$window" key Escape
sleep 3
echo "pause dialog at rest: $(cores $game) cores"
kill -TERM $game; wait $game || true
# The same board with the rotate button charged: its ring breathes for 4.2 s, then rests.
fresh; STARS=6 save "Single Line2 Square2" 0 0 1 0 2 0 3 0 4 0 5 0 6 0 7 0 8 0
"$BIN" --data-dir "$DATA" --window $SIZE >/dev/null 2>&1 &
game=$!
xdotool search --sync --onlyvisible --pid $game >/dev/null
sleep 10
echo "play screen, the rotate button charged, still: $(cores $game) cores"
kill -TERM $game; wait $game || true
[ -z "${IDLE_ONLY:-}" ] || exit 0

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
