#!/usr/bin/env bash
# Measures the desktop program's boot and long play under runtime settings, alternated round by round on the same core.
#
#   bench/runtime-settings.sh [-n ROUNDS] [-c CORE] [-g GAMES] [-s REGEX] [COMMIT]
#
# Builds COMMIT (default HEAD) in its own git worktree, three ways, into folders under $KESTRIX_SETTINGS_DIR (default
# /tmp/kestrix-settings), each from a clean intermediate folder: as the project
# file has it (ReadyToRun), without ReadyToRun, and as one ReadyToRun composite image. Then each round runs every
# setting below once: a boot to the first panel on a fresh data folder (--boot-time, ms wall from process start) and
# the autoplayer over GAMES games (default 10) on one core ("Nx real time"), each also as the process's CPU seconds.
# Prints each setting's medians. -s keeps
# the settings whose label matches REGEX (grep -E); the builds are reused when their folder exists and -b is not given.
set -euo pipefail

rounds=3
core=3
games=10
only=.
rebuild=0
while getopts "n:c:g:s:b" opt; do
    case $opt in
        n) rounds=$OPTARG ;;
        c) core=$OPTARG ;;
        g) games=$OPTARG ;;
        s) only=$OPTARG ;;
        b) rebuild=1 ;;
        *) sed -n '2,12p' "$0"; exit 2 ;;
    esac
done

shift $((OPTIND - 1))
here=$(git -C "$(dirname "$0")" rev-parse --show-toplevel)
sha=$(git -C "$here" rev-parse --verify "${1:-HEAD}^{commit}")
root=${KESTRIX_SETTINGS_DIR:-/tmp/kestrix-settings}
mkdir -p "$root"
repo=$root/src-${sha:0:12}
[ -d "$repo" ] || git -C "$here" worktree add --detach "$repo" "$sha" >&2

build() {
    local name=$1
    shift
    if [ "$rebuild" = 0 ] && [ -f "$root/$name/Kestrix.Desktop.dll" ]; then
        return
    fi
    echo "building $name" >&2
    # The ReadyToRun pass leaves its images in the intermediate folder, so each way starts from a clean one.
    rm -rf "$repo/src/Kestrix.Desktop/obj/Release" "$root/$name"
    dotnet build "$repo/src/Kestrix.Desktop" -c Release -nologo -v quiet -o "$root/$name" "$@" >&2
}
build r2r
build jit -p:PublishReadyToRun=false
build composite -p:PublishReadyToRunComposite=true

# label, build folder, environment
settings=(
    "default|r2r|"
    "TieredPGO=0|r2r|DOTNET_TieredPGO=0"
    "TC_QuickJitForLoops=0|r2r|DOTNET_TC_QuickJitForLoops=0"
    "TieredCompilation=0|r2r|DOTNET_TieredCompilation=0"
    "TieredPGO=0 TC_CallCountingDelayMs=0|r2r|DOTNET_TieredPGO=0 DOTNET_TC_CallCountingDelayMs=0"
    "no ReadyToRun|jit|"
    "no ReadyToRun, TieredPGO=0|jit|DOTNET_TieredPGO=0"
    "composite|composite|"
    "composite, TieredPGO=0|composite|DOTNET_TieredPGO=0"
)

out=$root/run-$(date -u +%Y%m%dT%H%M%S)
mkdir -p "$out"
for r in $(seq 1 "$rounds"); do
    echo "round $r of $rounds ($(uptime | sed 's/.*load/load/'))"
    for i in "${!settings[@]}"; do
        IFS='|' read -r label dir envs <<< "${settings[$i]}"
        grep -qE -- "$only" <<< "$label" || continue
        # Wall figures as the program prints them, and the process's CPU seconds (user + system) for the same work,
        # which a busy machine disturbs far less than the wall clock.
        data=$(mktemp -d)
        # shellcheck disable=SC2086
        boot=$(cd "$repo" && env $envs /usr/bin/time -f '%U %S' -o "$out/cpu" taskset -c "$core" dotnet "$root/$dir/Kestrix.Desktop.dll" --headless --boot-time --data-dir "$data" 2>&1 \
            | sed -n 's/^boot: first panel in .*, \([0-9]*\) ms wall from process start.*/\1/p')
        bootcpu=$(awk '{ printf "%.2f", $1 + $2 }' "$out/cpu")
        rm -rf "$data"
        data=$(mktemp -d)
        # shellcheck disable=SC2086
        play=$(cd "$repo" && env $envs /usr/bin/time -f '%U %S' -o "$out/cpu" taskset -c "$core" dotnet "$root/$dir/Kestrix.Desktop.dll" --headless --autoplay --games "$games" --data-dir "$data" 2>&1 \
            | sed -n 's/^autoplay: .* \([0-9]*\)x real time.*/\1/p')
        playcpu=$(awk '{ printf "%.2f", $1 + $2 }' "$out/cpu")
        rm -rf "$data"
        echo "$i|$label|${boot:-?}|${play:-?}|$bootcpu|$playcpu" | tee -a "$out/results.txt"
    done
done

echo
median() { sort -n | awk '{ a[NR] = $1 } END { print NR ? a[int((NR + 1) / 2)] : "?" }'; }
printf "%-40s %10s %12s %12s %14s\n" "setting" "boot ms" "boot CPU s" "autoplay x" "autoplay CPU s"
for i in "${!settings[@]}"; do
    IFS='|' read -r label _ _ <<< "${settings[$i]}"
    grep -qE -- "$only" <<< "$label" || continue
    col() { awk -F'|' -v i="$i" -v c="$1" '$1 == i && $c != "?" { print $c }' "$out/results.txt" | median; }
    printf "%-40s %10s %12s %12s %14s\n" "$label" "$(col 3)" "$(col 5)" "$(col 4)" "$(col 6)"
done | tee "$out/table.txt"
