#!/usr/bin/env bash
# Measures the desktop program's boot, first game and later games under its compilation settings, alternated round
# by round in both orders on the same core.
#
#   bench/runtime-settings.sh [-n ROUNDS] [-c CORE] [-g GAMES] [-w SECONDS] [-s REGEX] [-b] [COMMIT]
#
# Builds COMMIT (default HEAD) in its own git worktree, six ways, into folders of that commit under
# $KESTRIX_SETTINGS_DIR (default /tmp/kestrix-settings), each from a clean intermediate folder: one composite
# ReadyToRun image, ReadyToRun per assembly, and no ReadyToRun (all compiled at run time), each with tiered PGO on and
# off. Each build is checked to be what its label says (the composite image, ahead-of-time code in the game's
# assembly, TieredPGO in its runtimeconfig.json) before anything runs. Each round (default 4) runs every setting
# once, the settings in reverse order in even rounds, each as these processes on a fresh data folder:
#   boot         to the first panel (--boot-time): ms wall from process start, and the process's CPU seconds;
#   first game   the autoplayer over 1 game: the process's CPU seconds, boot included;
#   later games  the autoplayer over 1 + GAMES games (default 10, about 25 minutes of play): the CPU per second of
#                play of the games after the first (ms: this run's CPU less the first game's run's, over the game
#                seconds it adds), once the code is tiered up, and the whole run's CPU seconds, boot included;
#   window       with -w: the autoplayer in a 768x1024 window on $DISPLAY (Xvfb will do) for SECONDS (over 60) of
#                real time at the window's frame rate, as a player's session runs, drawing included: the CPU ms per
#                second of the first minute (boot included) and of the rest.
# CPU time is user + system of the process (all its threads), which others on a busy machine disturb far less than
# the wall clock. Prints each figure's median and range over the rounds, and its median ratio to the first setting
# shown. -s keeps the settings whose label matches REGEX (grep -E); builds are reused when their folder exists and
# -b is not given. The project file's own setting is named before the table.
set -euo pipefail

rounds=4
core=3
games=10
only=.
rebuild=0
window=0
while getopts "n:c:g:w:s:b" opt; do
    case $opt in
        n) rounds=$OPTARG ;;
        c) core=$OPTARG ;;
        g) games=$OPTARG ;;
        w) window=$OPTARG ;;
        s) only=$OPTARG ;;
        b) rebuild=1 ;;
        *) sed -n '2,26p' "$0"; exit 2 ;;
    esac
done
shift $((OPTIND - 1))
if ! [[ $window =~ ^[0-9]+$ ]] || { [ "$window" != 0 ] && [ "$window" -le 60 ]; }; then
    echo "-w takes whole seconds over 60: $window" >&2
    exit 2
fi
[ "$window" = 0 ] || [ -n "${DISPLAY:-}" ] || { echo "-w needs a display (DISPLAY)" >&2; exit 2; }
for n in "$rounds" "$games"; do
    [[ $n =~ ^[1-9][0-9]*$ ]] || { echo "rounds and games are whole numbers from 1: $n" >&2; exit 2; }
done

here=$(git -C "$(dirname "$0")" rev-parse --show-toplevel)
sha=$(git -C "$here" rev-parse --verify "${1:-HEAD}^{commit}")
root=${KESTRIX_SETTINGS_DIR:-/tmp/kestrix-settings}
mkdir -p "$root"
repo=$root/src-${sha:0:12}
builds=$root/builds-${sha:0:12}
[ -d "$repo" ] || git -C "$here" worktree add --detach "$repo" "$sha" >&2

# label|build folder|build properties
settings=(
    "composite, PGO on|composite-pgo|-p:KestrixReadyToRunComposite=true -p:TieredPGO=true"
    "composite, PGO off|composite-nopgo|-p:KestrixReadyToRunComposite=true -p:TieredPGO=false"
    "ReadyToRun per assembly, PGO on|r2r-pgo|-p:KestrixReadyToRunComposite=false -p:TieredPGO=true"
    "ReadyToRun per assembly, PGO off|r2r-nopgo|-p:KestrixReadyToRunComposite=false -p:TieredPGO=false"
    "no ReadyToRun, PGO on|jit-pgo|-p:PublishReadyToRun=false -p:TieredPGO=true"
    "no ReadyToRun, PGO off|jit-nopgo|-p:PublishReadyToRun=false -p:TieredPGO=false"
)
chosen=()
for i in "${!settings[@]}"; do
    IFS='|' read -r label _ _ <<< "${settings[$i]}"
    grep -qE -- "$only" <<< "$label" && chosen+=("$i")
done
[ ${#chosen[@]} -gt 0 ] || { echo "no setting matches $only" >&2; exit 2; }

# What a build folder holds, in the settings' words: the label it earns.
describe() {
    local dir=$1 il kind pgo
    # The game's assembly as compiled, before any ahead-of-time pass.
    il=$(stat -c %s "$repo/src/Kestrix/obj/Release/net10.0/Kestrix.dll") || exit 1
    if [ -f "$dir/Kestrix.Desktop.r2r.dll" ]; then
        kind=composite
    elif [ "$(stat -c %s "$dir/Kestrix.dll")" -gt $((il * 3 / 2)) ]; then
        # Ahead-of-time code makes an assembly of its own well larger than its IL alone.
        kind="ReadyToRun per assembly"
    else
        kind="no ReadyToRun"
    fi
    if grep -q '"System.Runtime.TieredPGO": false' "$dir/Kestrix.Desktop.runtimeconfig.json"; then pgo=off; else pgo=on; fi
    echo "$kind, PGO $pgo"
}

for i in "${chosen[@]}"; do
    IFS='|' read -r label name props <<< "${settings[$i]}"
    if [ "$rebuild" = 1 ] || [ ! -f "$builds/$name/Kestrix.Desktop.dll" ]; then
        echo "building $label" >&2
        # The ReadyToRun pass leaves its images in the intermediate folder, so each way starts from a clean one.
        rm -rf "$repo/src/Kestrix.Desktop/obj/Release" "${builds:?}/$name"
        # shellcheck disable=SC2086
        dotnet build "$repo/src/Kestrix.Desktop" -c Release -nologo -v quiet -o "$builds/$name" $props >&2
    fi
    got=$(describe "$builds/$name")
    [ "$got" = "$label" ] || { echo "the build in $builds/$name is \"$got\", not \"$label\"" >&2; exit 1; }
done
project=$(dotnet msbuild "$repo/src/Kestrix.Desktop" -p:Configuration=Release -getProperty:PublishReadyToRun \
    -getProperty:KestrixReadyToRunComposite -getProperty:TieredPGO | sed -n 's/^ *"\([A-Za-z]*\)": "\(.*\)",*$/\1=\2/p' | tr '\n' ' ')

out=$(mktemp -d "$root/run-$(date -u +%Y%m%dT%H%M%S)-XXXX")
echo "runs in $out (core $core)"

# Runs the program with the given arguments on a fresh data folder; prints its CPU seconds, then its output.
run() {
    local dir=$1 data
    shift
    data=$(mktemp -d)
    (cd "$repo" && /usr/bin/time -f '%U %S' -o "$out/cpu" taskset -c "$core" dotnet "$dir/Kestrix.Desktop.dll" --data-dir "$data" "$@" > "$out/output" 2>&1) || true
    rm -rf "$data"
    awk '{ printf "%.3f\n", $1 + $2 }' "$out/cpu"
    cat "$out/output"
}

# The windowed session: prints the CPU ms per second of its first minute and of the rest.
run_window() {
    local dir=$1 data pid child t0 first
    data=$(mktemp -d)
    (cd "$repo" && exec /usr/bin/time -f '%U %S' -o "$out/cpu" taskset -c "$core" dotnet "$dir/Kestrix.Desktop.dll" \
        --data-dir "$data" --window 768x1024 --autoplay --seconds "$window" > "$out/output" 2>&1) &
    pid=$!
    t0=$(date +%s.%N)
    sleep 60
    # The program's own CPU (all threads) so far, from the kernel's count in clock ticks.
    child=$(pgrep -P "$pid" | head -1)
    first=$(awk -v hz="$(getconf CLK_TCK)" '{ sub(/.*\) /, ""); printf "%.3f", ($12 + $13) / hz }' "/proc/$child/stat" 2>/dev/null || echo "")
    wait "$pid" || true
    rm -rf "$data"
    grep -q '^window: ' "$out/output" || { echo "no window run: $(head -1 "$out/output")" >&2; exit 1; }
    awk -v first="$first" -v t0="$t0" -v now="$(date +%s.%N)" '{
        total = $1 + $2
        printf "%.1f|%.1f", 1000 * first / 60, 1000 * (total - first) / (now - t0 - 60)
    }' "$out/cpu"
}

# One line a setting a round: index|round|boot ms|boot CPU|first game CPU|first game s|long run CPU|long run game s|
# window's first minute CPU ms/s|window's rest CPU ms/s
for r in $(seq 1 "$rounds"); do
    order=("${chosen[@]}")
    if [ $((r % 2)) = 0 ]; then
        order=()
        for ((j = ${#chosen[@]} - 1; j >= 0; j--)); do order+=("${chosen[$j]}"); done
    fi
    echo "round $r of $rounds ($(uptime | sed 's/.*load/load/'))"
    for i in "${order[@]}"; do
        IFS='|' read -r label name _ <<< "${settings[$i]}"
        boot=$(run "$builds/$name" --headless --boot-time)
        one=$(run "$builds/$name" --headless --autoplay --games 1)
        long=$(run "$builds/$name" --headless --autoplay --games $((games + 1)))
        win="|"
        [ "$window" = 0 ] || win=$(run_window "$builds/$name")
        seconds() { sed -n 's/^autoplay: .* games, .* frames, \([0-9.]*\) game seconds.*/\1/p' <<< "$1"; }
        line="$i|$r|$(sed -n 's/^boot: first panel in .*, \([0-9]*\) ms wall from process start.*/\1/p' <<< "$boot")"
        line="$line|$(head -1 <<< "$boot")|$(head -1 <<< "$one")|$(seconds "$one")|$(head -1 <<< "$long")|$(seconds "$long")|$win"
        echo "  $label: $line" | sed 's/|/ /g'
        echo "$line" >> "$out/results.txt"
    done
done

echo
echo "the project file builds: $project"
awk -F'|' -v chosen="${chosen[*]}" -v labels="$(for i in "${chosen[@]}"; do IFS='|' read -r l _ _ <<< "${settings[$i]}"; printf '%s|' "$l"; done)" '
    function sort(s, n,   i, j, t) {
        for (i = 2; i <= n; i++) { t = s[i]; for (j = i - 1; j >= 1 && s[j] > t; j--) s[j + 1] = s[j]; s[j + 1] = t }
    }
    function median(s, n) { return n % 2 ? s[(n + 1) / 2] : (s[n / 2] + s[n / 2 + 1]) / 2 }
    # Median and range of figure f of setting i, and its median over the first setting'"'"'s of the same rounds.
    function cell(i, f, fmt,   r, n, m, s, q, nq, out) {
        n = nq = 0
        for (r = 1; r <= rounds; r++) {
            if (!((i, r, f) in v)) continue
            s[++n] = v[i, r, f]
            if (((first, r, f) in v) && v[first, r, f] != 0) q[++nq] = v[i, r, f] / v[first, r, f]
        }
        if (n == 0) return "-"
        sort(s, n); sort(q, nq)
        out = sprintf(fmt " (" fmt ".." fmt ")", median(s, n), s[1], s[n])
        if (i != first && nq) out = out sprintf(" x%.2f", median(q, nq))
        return out
    }
    {
        # Boot ms, boot CPU, first game CPU, later games ms CPU per game second, long run CPU.
        i = $1; r = $2; if (r > rounds) rounds = r
        if ($3 != "") v[i, r, 1] = $3
        v[i, r, 2] = $4; v[i, r, 3] = $5; v[i, r, 5] = $7
        if ($8 > $6 && $6 != "") v[i, r, 4] = 1000 * ($7 - $5) / ($8 - $6)
        if ($9 != "" && $10 != "") { v[i, r, 6] = $9; v[i, r, 7] = $10; windowed = 1 }
    }
    END {
        nc = split(chosen, idx, " "); split(labels, name, "|"); first = idx[1]
        printf "%-33s %-26s %-26s %-26s %-26s %-26s", "setting", "boot ms wall", "boot CPU s", "first game CPU s", "later games CPU ms/s", "whole run CPU s"
        if (windowed) printf " %-26s %s", "window 1st minute CPU ms/s", "window later CPU ms/s"
        printf "\n"
        for (c = 1; c <= nc; c++) {
            printf "%-33s %-26s %-26s %-26s %-26s %-26s", name[c], cell(idx[c], 1, "%.0f"), cell(idx[c], 2, "%.2f"), cell(idx[c], 3, "%.2f"), cell(idx[c], 4, "%.2f"), cell(idx[c], 5, "%.2f")
            if (windowed) printf " %-26s %s", cell(idx[c], 6, "%.0f"), cell(idx[c], 7, "%.0f")
            printf "\n"
        }
        print "median (range) over the rounds, then x the median ratio to the first setting'"'"'s figure of the same round"
    }
' "$out/results.txt" | tee "$out/table.txt"
