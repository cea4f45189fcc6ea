#!/usr/bin/env bash
# Runs the game's measuring mode and the bare Raylib loop side by side under a private Xvfb and
# prints min / median / max of each figure and of the per-run ratios game / bare.
#
#   bench/compare.sh                 # 5 rounds of 3000 frames, the bot playing
#   RUNS=10 FRAMES=2000 bench/compare.sh
#   MENU=1 bench/compare.sh          # the game sits on its menu instead of playing
#   GAME=/elsewhere/Tessera DRAWS="24 1.74 47 30" bench/compare.sh
#                                    # another build of the game (an older one, say) against the
#                                    # same reference: quads, screens, glyphs and glyph size given
#
# Each round runs the game (fresh data folder, seed 1), the bare loop with 4x MSAA and the bare
# loop without, one after another, so a busy moment of the machine hits all three alike. The bare
# loop paints the amounts the game's frames paint, taken from a first game run that is not counted.
set -euo pipefail
cd "$(dirname "$0")/.."

RUNS="${RUNS:-5}"
FRAMES="${FRAMES:-3000}"
SEED="${SEED:-1}"
game_mode=(--autoplay)
if [ "${MENU:-0}" = 1 ]; then game_mode=(); fi

for tool in Xvfb /usr/bin/time xdpyinfo; do
    command -v "$tool" >/dev/null || { echo "compare.sh needs $tool (apt-get install xvfb x11-utils time)" >&2; exit 1; }
done

echo "building (Release)..." >&2
if [ -z "${GAME:-}" ]; then dotnet build -c Release src/Tessera.Desktop -v quiet -nologo >/dev/null; fi
dotnet build -c Release bench/Tessera.BareLoop -v quiet -nologo >/dev/null
game="${GAME:-src/Tessera.Desktop/bin/Release/net10.0/Tessera}"
bare=bench/Tessera.BareLoop/bin/Release/net10.0/Tessera.BareLoop

work="$(mktemp -d)"
display=""
cleanup() {
    if [ -n "${xvfb_pid:-}" ]; then kill "$xvfb_pid" 2>/dev/null || true; wait "$xvfb_pid" 2>/dev/null || true; fi
    rm -rf "$work"
}
trap cleanup EXIT

for n in $(seq 70 120); do
    if [ ! -e "/tmp/.X11-unix/X$n" ] && [ ! -e "/tmp/.X$n-lock" ]; then display=":$n"; break; fi
done
[ -n "$display" ] || { echo "no free X display number" >&2; exit 1; }
Xvfb "$display" -screen 0 540x960x24 -nolisten tcp >/dev/null 2>&1 &
xvfb_pid=$!
for _ in $(seq 100); do xdpyinfo -display "$display" >/dev/null 2>&1 && break; sleep 0.05; done
export DISPLAY="$display" LC_ALL=C.UTF-8

# run OUT command...: the command's stdout in OUT, its peak RSS in OUT.rss (MB).
run() {
    local out="$1"; shift
    /usr/bin/time -v -o "$out.time" "$@" >"$out" 2>"$out.err"
    awk '/Maximum resident set size/ { printf "%.1f\n", $NF / 1024 }' "$out.time" >"$out.rss"
}
figure() { grep -m1 "$2" "$1" | sed -E 's/^[^:]*: *([0-9.]+).*/\1/'; }

if [ -n "${DRAWS:-}" ]; then
    read -r quads screens glyphs glyph_px <<<"$DRAWS"
else
    echo "calibrating: what the game's frames draw..." >&2
    run "$work/calibrate" "$game" --measure "$FRAMES" "${game_mode[@]}" --seed "$SEED" --data-dir "$work/data-calibrate"
    counts="$(grep -m1 'draw list median' "$work/calibrate")" || { echo "the game did not say what its frames draw; give DRAWS" >&2; exit 1; }
    quads="$(echo "$counts" | grep -oE '[0-9.]+ quads' | cut -d' ' -f1)"
    screens="$(echo "$counts" | grep -oE '[0-9.]+ screens' | cut -d' ' -f1)"
    glyphs="$(echo "$counts" | grep -oE '[0-9.]+ glyphs' | cut -d' ' -f1)"
    glyph_px="$(echo "$counts" | grep -oE 'of [0-9.]+ px' | grep -oE '[0-9.]+')"
fi
draws=(--quads "$quads" --screens "$screens" --glyphs "$glyphs" --glyph-size "$glyph_px")
echo "the game's frames draw: $quads quads, $screens screens of area, $glyphs glyphs of $glyph_px px" >&2

for i in $(seq "$RUNS"); do
    echo "round $i of $RUNS" >&2
    run "$work/game.$i" "$game" --measure "$FRAMES" "${game_mode[@]}" --seed "$SEED" --data-dir "$work/data.$i"
    run "$work/msaa.$i" "$bare" --frames "$FRAMES" --msaa "${draws[@]}"
    run "$work/plain.$i" "$bare" --frames "$FRAMES" "${draws[@]}"
done

# One line per run and figure: "kind figure value".
for i in $(seq "$RUNS"); do
    for kind in game msaa plain; do
        f="$work/$kind.$i"
        echo "$i $kind first $(figure "$f" 'start-up to first frame')"
        echo "$i $kind median $(figure "$f" 'frame time median')"
        echo "$i $kind p99 $(figure "$f" 'frame time 99th')"
        echo "$i $kind rss $(cat "$f.rss")"
    done
done >"$work/figures"

echo
echo "$RUNS rounds of $FRAMES frames of $game; the game ${game_mode[*]:-on its menu}, seed $SEED; bare loop: $quads quads, $screens screens, $glyphs glyphs"
awk '
function stats(name, arr, n,    i, j, t, mid) {
    for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (arr[j] < arr[i]) { t = arr[i]; arr[i] = arr[j]; arr[j] = t }
    mid = (n % 2) ? arr[(n + 1) / 2] : (arr[n / 2] + arr[n / 2 + 1]) / 2
    printf "  %-24s %9.2f %9.2f %9.2f\n", name, arr[1], mid, arr[n]
}
{ v[$1, $2, $3] = $4; if ($1 > runs) runs = $1 }
END {
    split("first median p99 rss", figs, " ")
    label["first"] = "first frame (ms)"; label["median"] = "median frame (ms)"; label["p99"] = "p99 frame (ms)"; label["rss"] = "peak RSS (MB)"
    printf "  %-24s %9s %9s %9s\n", "", "min", "median", "max"
    for (f = 1; f <= 4; f++) {
        fig = figs[f]
        print label[fig]
        for (i = 1; i <= runs; i++) { a[i] = v[i, "game", fig]; b[i] = v[i, "msaa", fig]; c[i] = v[i, "plain", fig] }
        stats("game", a, runs); stats("bare, 4x MSAA", b, runs); stats("bare, no MSAA", c, runs)
        for (i = 1; i <= runs; i++) { a[i] = v[i, "game", fig] / v[i, "msaa", fig]; b[i] = v[i, "game", fig] / v[i, "plain", fig] }
        stats("game / bare 4x MSAA", a, runs); stats("game / bare no MSAA", b, runs)
    }
}' "$work/figures"
