#!/usr/bin/env bash
# Runs one benchmark on two commits, alternated, on the same cores, and prints each figure's median beside the other.
#
#   bench/compare.sh [options] BEFORE AFTER BENCHMARK [benchmark args...]
#
#   BEFORE, AFTER   commits (anything git rev-parse takes; "WORKTREE" means this working tree as it is, uncommitted
#                   changes included)
#   -n RUNS         runs of each build (default 3), alternated before/after/before/after...
#   -c CORES        cores for taskset (default 2-3); both builds always run on the same ones
#   -e NAME=VALUE   environment for both builds' runs (repeatable)
#   -o PATH         copy PATH (a file or folder of this working tree, e.g. bench/Kestrix.Benchmarks/AutoplayBenchmark.cs)
#                   into both commits before building, so both run the same benchmark code (repeatable)
#
# Each commit is built in its own folder (git worktree under $KESTRIX_COMPARE_DIR, default /tmp/kestrix-compare) in
# Release; one untimed warm-up run of each comes first. A figure is a line the benchmarks print through
# Measure.Report ("  label ...   value unit"); the table gives the median of each build's runs and after/before.
# The raw output of every run stays in the folder, with the machine's load (uptime) before each run. The commits'
# worktrees stay too, for the next comparison; `git worktree remove --force DIR` takes one away.
set -euo pipefail

runs=3
cores=2-3
envs=()
overlays=()
while getopts "n:c:e:o:" opt; do
    case $opt in
        n) runs=$OPTARG ;;
        c) cores=$OPTARG ;;
        e) envs+=("$OPTARG") ;;
        o) overlays+=("$OPTARG") ;;
        *) sed -n '2,18p' "$0"; exit 2 ;;
    esac
done
shift $((OPTIND - 1))
if [ $# -lt 3 ]; then
    sed -n '2,18p' "$0"
    exit 2
fi
before=$1
after=$2
shift 2
bench_args=("$@")

repo=$(git -C "$(dirname "$0")" rev-parse --show-toplevel)
root=${KESTRIX_COMPARE_DIR:-/tmp/kestrix-compare}
mkdir -p "$root"

# Prints the folder holding a built copy of the commit.
prepare() {
    local rev=$1 dir sha
    if [ "$rev" = WORKTREE ]; then
        dir=$repo
    else
        sha=$(git -C "$repo" rev-parse --verify "$rev^{commit}")
        dir=$root/${sha:0:12}
        if [ ! -d "$dir" ]; then
            git -C "$repo" worktree add --detach "$dir" "$sha" >&2
        fi
        # Back to the commit's own files, then this tree's overlays on top.
        git -C "$dir" checkout -q -f "$sha" -- . && git -C "$dir" clean -q -fd -- bench
        for o in "${overlays[@]}"; do
            mkdir -p "$dir/$(dirname "$o")"
            cp -r "$repo/$o" "$dir/$(dirname "$o")/"
        done
    fi
    echo "building $rev in $dir" >&2
    dotnet build "$dir/bench/Kestrix.Benchmarks" -c Release -nologo -v quiet >&2
    echo "$dir"
}

dir_a=$(prepare "$before")
dir_b=$(prepare "$after")
dll() { find "$1/bench/Kestrix.Benchmarks/bin/Release" -name Kestrix.Benchmarks.dll | head -1; }
dll_a=$(dll "$dir_a")
dll_b=$(dll "$dir_b")

out=$root/run-$(date -u +%Y%m%dT%H%M%S)
mkdir -p "$out"
echo "runs in $out (cores $cores)"

run() {
    local label=$1 dll=$2 dir=$3 file=$4
    uptime > "$file.load"
    # Each build runs from its own folder, so its content and art are its own.
    (cd "$dir" && env "${envs[@]}" taskset -c "$cores" dotnet "$dll" "${bench_args[@]}") > "$file" 2>&1 || echo "  $label run failed, see $file"
}

echo "warm-up run of each"
run before "$dll_a" "$dir_a" "$out/warm-before"
run after "$dll_b" "$dir_b" "$out/warm-after"
for i in $(seq 1 "$runs"); do
    echo "run $i of $runs: before, after ($(uptime | sed 's/.*load/load/'))"
    run before "$dll_a" "$dir_a" "$out/before-$i"
    run after "$dll_b" "$dir_b" "$out/after-$i"
done

# A figure line: two spaces, a label, then a number and a unit. Keyed by the label and the order it first appears in.
awk -v runs="$runs" '
    function median(list,   n, a, i, j, t) {
        n = split(list, a, " ")
        for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] + 0 < a[i] + 0) { t = a[i]; a[i] = a[j]; a[j] = t }
        if (n == 0) return ""
        return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
    }
    FNR == 1 { side = FILENAME ~ /\/before-/ ? "a" : "b"; seen_in_file_reset++ ; delete count }
    /^== / { section = $2; sub_ = ""; next }
    /^  +[^ ]/ {
        # The label is padded to its column, so the figure is the first number after two spaces past where the label starts.
        match($0, /^ +/); indent = RLENGTH
        line = substr($0, indent + 2)
        if (!match(line, /  +-?[0-9][0-9.]*( |$)/)) {
            # A heading line over indented figures (a phase, a size) names the figures below it.
            if (indent == 2) { sub_ = substr($0, 3); gsub(/\([^)]*[0-9][^)]*\)/, "(..)", sub_); sub(/:$/, "", sub_) }
            next
        }
        if (indent == 2) sub_ = ""
        label = substr($0, indent + 1, RSTART)
        sub(/ +$/, "", label)
        gsub(/\([^)]*[0-9][^)]*\)/, "(..)", label)
        if (sub_ != "") label = sub_ " / " label
        value = substr(line, RSTART, RLENGTH); gsub(/ /, "", value)
        unit = substr(line, RSTART + RLENGTH); sub(/   \(target.*/, "", unit)
        key = section ": " label
        count[key]++
        if (count[key] > 1) key = key " #" count[key]
        if (!(key in order)) { order[key] = ++n; keys[n] = key; units[key] = unit }
        vals[side, key] = vals[side, key] " " value
    }
    END {
        printf "%-70s %12s %12s %8s  %s\n", "figure", "before", "after", "after/b", "unit"
        for (i = 1; i <= n; i++) {
            k = keys[i]; a = median(vals["a", k]); b = median(vals["b", k])
            ratio = (a != "" && b != "" && a + 0 != 0) ? sprintf("%.3f", b / a) : "-"
            printf "%-70s %12s %12s %8s  %s\n", substr(k, 1, 70), a, b, ratio, units[k]
        }
    }
' "$out"/before-* "$out"/after-* | tee "$out/table.txt"
