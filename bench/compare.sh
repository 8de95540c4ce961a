#!/usr/bin/env bash
# Runs benchmarks on two commits in separate processes, alternated in both orders on the same cores, and prints each
# figure's median and spread for both, their ratio and the noise of one build against itself.
#
#   bench/compare.sh [options] BEFORE AFTER BENCHMARK [BENCHMARK...]
#
#   BEFORE, AFTER   commits (anything git rev-parse takes; WORKTREE means this working tree as it is, uncommitted
#                   changes included). The same commit twice measures the noise alone: its ratios read 1.00 within
#                   their range.
#   -n ROUNDS       rounds (default 8); each runs both builds once, BEFORE first in odd rounds, AFTER first in even
#                   ones (ABBA), so neither build always runs first
#   -p PASSES       passes of the benchmarks in each process (default 2); the table has the last pass only, so the
#                   code it times has been compiled and tiered up; -p 1 for the cold first pass
#   -c CORES        cores for taskset (default 2-3); both builds always run on the same ones
#   -e NAME=VALUE   environment for both builds' runs (repeatable); -b and -a set it for BEFORE's or AFTER's runs
#                   only (the same commit twice with -a DOTNET_TieredPGO=1 compares a runtime setting)
#   -k              keep each commit's own benchmark sources; by default this working tree's bench/Kestrix.Benchmarks
#                   replaces each commit's, so both run the same measuring code, and a commit that this tree's
#                   sources do not compile against keeps its own. Either way both take this tree's project settings
#                   (every file there that is not C#), so both run with the same runtime settings (tiered PGO and
#                   the like), and the table's heading says what each side ran and whether the runtimeconfig.json
#                   of the two builds agree
#   -o PATH         also copy PATH (a file or folder of this working tree) into both commits (repeatable)
#   -t RUNDIR       print the table of a finished run folder again, running nothing
#
# Each commit is built in its own folder (git worktree under $KESTRIX_COMPARE_DIR, default /tmp/kestrix-compare) in
# Release. A figure is a line the benchmarks print through Measure.Report ("  label ...   value unit"), plus each
# process's CPU seconds (user + system, all passes). For each figure the table gives each build's median and range
# over its runs, after/before as the mean of the middle half and the range of the rounds' ratios, and the noise: the range of the ratios
# of each build's run to its next run (both builds pooled). "*" marks a ratio whose whole range lies outside the
# noise's. The raw output of every run stays in the folder, with the machine's load (uptime) before each run. The
# commits' worktrees stay too, for the next comparison; `git worktree remove --force DIR` takes one away.
set -euo pipefail

usage() { sed -n '2,/^[^#]/{/^#/p}' "$0"; exit 2; }
# The table of a run folder's before-N and after-N files (N the round).
table() {
    local dir=$1 i side files=()
    for i in $(seq 1 999); do
        for side in before after; do [ -f "$dir/$side-$i" ] && files+=("$dir/$side-$i"); done
        [ -f "$dir/before-$i" ] || [ -f "$dir/after-$i" ] || break
    done
    [ ${#files[@]} -gt 0 ] || { echo "no runs in $dir" >&2; return 1; }
    if [ -f "$dir/sides" ]; then cat "$dir/sides"; fi
    awk '
    function fmt(x,   a) {
        a = x < 0 ? -x : x
        if (a >= 1000) return sprintf("%.0f", x)
        if (a >= 100) return sprintf("%.1f", x)
        if (a >= 10) return sprintf("%.2f", x)
        return sprintf("%.3g", x)
    }
    # Sorts the first n entries of s (numbers) in place.
    function sort(s, n,   i, j, t) {
        for (i = 2; i <= n; i++) { t = s[i]; for (j = i - 1; j >= 1 && s[j] > t; j--) s[j + 1] = s[j]; s[j + 1] = t }
    }
    function median(s, n) { return n % 2 ? s[(n + 1) / 2] : (s[n / 2] + s[n / 2 + 1]) / 2 }
    # Of sorted ratios: the geometric mean of the middle half (a quarter of them off each end), so 1.1 and 1/1.1 (one
    # order bias both ways) give 1, and one round that a burst of load hit does not move it.
    function trimmed_ratio(s, n,   q, i, sum) {
        q = int(n / 4); sum = 0
        for (i = q + 1; i <= n - q; i++) {
            if (s[i] <= 0) return s[int((n + 1) / 2)]
            sum += log(s[i])
        }
        return exp(sum / (n - 2 * q))
    }
    # Moves the finished file'"'"'s (its last pass'"'"'s) figures into the table.
    function flush(   i, k) {
        for (i = 1; i <= ncur; i++) {
            k = curorder[i]
            if (!(k in cur)) continue
            if (!(k in order)) { order[k] = ++n; keys[n] = k }
            v[side, k, round] = cur[k]
        }
        ncur = 0
    }
    FNR == 1 {
        flush()
        file = FILENAME; sub(/.*\//, "", file)
        side = file ~ /^before-/ ? "a" : "b"
        round = file; sub(/^[a-z]+-/, "", round); round += 0
        if (round > rounds) rounds = round
        section = ""; phase = ""; depth = 0
        delete cur; delete count; delete seen
    }
    /^== / {
        section = $2; phase = ""; depth = 0
        # A later pass of the same benchmark replaces the earlier one'"'"'s figures.
        if (section in seen) {
            for (k in cur) if (index(k, section ": ") == 1) delete cur[k]
            for (k in count) if (index(k, section ": ") == 1) delete count[k]
        }
        seen[section] = 1
        next
    }
    /^  +[^ ]/ {
        match($0, /^ +/); indent = RLENGTH
        line = substr($0, indent + 1)
        # "-- phase: ..." names the figures after it (the autoplay benchmark'"'"'s passes with and without a setting).
        if (line ~ /^-- [^:]+:/) { phase = substr(line, 4); sub(/:.*/, "", phase); depth = 0; next }
        # A label is padded to its column, so the figure is the first number after two spaces.
        fig = match(line, /  +-?[0-9][0-9.]*( |$)/)
        label = fig ? substr(line, 1, RSTART - 1) : line
        sub(/ +$/, "", label); sub(/:$/, "", label)
        # Counts in brackets ("(9060 frames)") differ from run to run; the label goes without them.
        gsub(/ *\([^)]*[0-9][^)]*\)/, "", label)
        # A line indented under another (a figure or a heading such as a size) is named after it too.
        while (depth > 0 && at[depth] >= indent) depth--
        name = phase != "" ? phase " / " : ""
        for (j = 1; j <= depth; j++) name = name names[j] " / "
        at[++depth] = indent; names[depth] = label
        if (!fig) next
        value = substr(line, RSTART, RLENGTH); gsub(/ /, "", value)
        unit = substr(line, RSTART + RLENGTH); sub(/   \(target.*/, "", unit)
        key = section ": " name label
        count[key]++
        if (count[key] > 1) key = key " #" count[key]
        if (!(key in cur)) curorder[++ncur] = key
        cur[key] = value + 0
        units[key] = unit
    }
    END {
        flush()
        w = 20
        for (i = 1; i <= n; i++) if (length(keys[i]) > w) w = length(keys[i])
        if (w > 80) w = 80
        printf "%-" w "s %-23s %-11s %-22s %-22s %s\n", "figure (last pass)", "after/before (range)", "noise", "before: median (range)", "after: median (range)", "unit"
        for (i = 1; i <= n; i++) {
            k = keys[i]; na = nb = nr = nn = 0
            for (r = 1; r <= rounds; r++) {
                if ((("a", k, r) in v)) a[++na] = v["a", k, r]
                if ((("b", k, r) in v)) b[++nb] = v["b", k, r]
                if ((("a", k, r) in v) && (("b", k, r) in v) && v["a", k, r] != 0) ratio[++nr] = v["b", k, r] / v["a", k, r]
            }
            # The noise: each build'"'"'s run against its next run.
            for (s = 0; s < 2; s++) {
                last = ""
                for (r = 1; r <= rounds; r++) {
                    if (!(((s ? "b" : "a"), k, r) in v)) continue
                    x = v[(s ? "b" : "a"), k, r]
                    if (last != "" && last != 0) noise[++nn] = x / last
                    last = x
                }
            }
            sort(a, na); sort(b, nb); sort(ratio, nr); sort(noise, nn)
            ca = na ? fmt(median(a, na)) " (" fmt(a[1]) ".." fmt(a[na]) ")" : "-"
            cb = nb ? fmt(median(b, nb)) " (" fmt(b[1]) ".." fmt(b[nb]) ")" : "-"
            cr = nr ? sprintf("%.3f (%.3f..%.3f)", trimmed_ratio(ratio, nr), ratio[1], ratio[nr]) : "-"
            cn = nn ? sprintf("%.2f..%.2f", noise[1], noise[nn]) : "-"
            if (nr && nn && (ratio[1] > noise[nn] || ratio[nr] < noise[1])) cr = cr " *"
            printf "%-" w "s %-23s %-11s %-22s %-22s %s\n", substr(k, 1, w), cr, cn, ca, cb, units[k]
        }
        print "after/before: the mean of the middle half and the range of the rounds'"'"' ratios; noise: the range of each build'"'"'s run against its"
        print "next run; * the ratio'"'"'s whole range lies outside the noise'"'"'s"
    }
    ' "${files[@]}"
}

runs=8
passes=2
cores=2-3
envs=()
envs_a=()
envs_b=()
own=0
overlays=()
while getopts "n:p:c:e:a:b:ko:t:" opt; do
    case $opt in
        n) runs=$OPTARG ;;
        p) passes=$OPTARG ;;
        c) cores=$OPTARG ;;
        e) envs+=("$OPTARG") ;;
        b) envs_a+=("$OPTARG") ;;
        a) envs_b+=("$OPTARG") ;;
        k) own=1 ;;
        o) overlays+=("$OPTARG") ;;
        t) table "$OPTARG"; exit ;;
        *) usage ;;
    esac
done
shift $((OPTIND - 1))
[ $# -ge 3 ] || usage
for n in "$runs" "$passes"; do
    [[ $n =~ ^[1-9][0-9]*$ ]] || { echo "rounds and passes are whole numbers from 1: $n" >&2; exit 2; }
done
for e in ${envs[@]+"${envs[@]}"} ${envs_a[@]+"${envs_a[@]}"} ${envs_b[@]+"${envs_b[@]}"}; do
    [[ $e =~ ^[A-Za-z_][A-Za-z0-9_]*= ]] || { echo "not NAME=VALUE: $e" >&2; exit 2; }
done
before=$1
after=$2
shift 2
benchmarks=("$@")
# Every pass runs every named benchmark in the same process, so a later pass finds the code compiled and tiered up.
bench_args=()
for _ in $(seq 1 "$passes"); do bench_args+=("${benchmarks[@]}"); done

repo=$(git -C "$(dirname "$0")" rev-parse --show-toplevel)
root=${KESTRIX_COMPARE_DIR:-/tmp/kestrix-compare}
mkdir -p "$root"
bench=bench/Kestrix.Benchmarks

# Copies this tree's files at PATH (a file or folder) into DIR, after taking away what DIR had there (its build output
# aside), so no file of the commit's is left beside this tree's. Only the files git sees (tracked or new, not ignored)
# are copied, so no build output is.
overlay() {
    local dir=$1 o=$2 f
    [ -e "$repo/$o" ] || { echo "no $o in this working tree" >&2; exit 2; }
    if [ -d "$dir/$o" ]; then
        find "$dir/$o" \( -name bin -o -name obj \) -prune -o -type f -exec rm -f {} +
    else
        rm -f "$dir/$o"
    fi
    git -C "$repo" ls-files -co --exclude-standard -- "$o" | while read -r f; do
        [ -f "$repo/$f" ] || continue
        mkdir -p "$dir/$(dirname "$f")"
        cp "$repo/$f" "$dir/$f"
    done
}

# The benchmark project's settings, as opposed to its sources: every file of this tree's benchmark folder that is not
# C# (the project file, and a runtimeconfig template or build props if there are any). They decide the runtime
# settings (tiered PGO and the like), so both sides always take this tree's.
settings() { git -C "$repo" ls-files -co --exclude-standard -- "$bench" | grep -v '\.cs$'; }

# Lays out DIR (a worktree of SHA) with the benchmark sources of "tree" (this tree's, but the commit's own for the
# files named after LOG: those it lacks are left out) or "own" (the commit's), this tree's project settings and the -o
# copies, and builds it; the build's output goes to LOG.
layout_and_build() {
    local dir=$1 sha=$2 sources=$3 log=$4 f
    shift 4
    git -C "$dir" checkout -q -f "$sha" -- . && git -C "$dir" clean -q -fd -- bench
    if [ "$sources" = tree ]; then
        overlay "$dir" "$bench"
        for f in "$@"; do
            rm -f "$dir/$bench/$f"
            if git -C "$dir" cat-file -e "$sha:$bench/$f" 2>/dev/null; then git -C "$dir" checkout -q "$sha" -- "$bench/$f"; fi
        done
    else
        find "$dir/$bench" \( -name bin -o -name obj \) -prune -o -type f ! -name '*.cs' -exec rm -f {} +
        settings | while read -r f; do
            [ -f "$repo/$f" ] || continue
            mkdir -p "$dir/$(dirname "$f")"
            cp "$repo/$f" "$dir/$f"
        done
    fi
    for o in ${overlays[@]+"${overlays[@]}"}; do overlay "$dir" "$o"; done
    dotnet build "$dir/$bench" -c Release -nologo -v quiet > "$log" 2>&1
}

# The benchmark's source files (relative to its folder) that LOG has compile errors in, one a line; nothing when an
# error is elsewhere.
failing() {
    local dir=$1 log=$2 files
    files=$(sed -n 's/^\(.*\.cs\)([0-9,]*): error .*/\1/p' "$log" | sort -u)
    if [ -z "$files" ] || grep -qv "^$dir/$bench/" <<< "$files"; then return; fi
    sed "s|^$dir/$bench/||" <<< "$files"
}

# Builds a copy of the commit; sets prepared_dir to its folder and prepared_how to what its benchmark is made of.
# Where this tree's benchmark sources do not compile against the commit, the files with errors are the commit's own
# (or left out where it has none) until it builds, so the benchmarks named still measure with this tree's code; if
# that does not build (an error in a file already swapped, or outside the benchmark's files), all its sources are its
# own.
prepare() {
    local rev=$1 dir sha log swapped=() errs f built again kept gone
    if [ "$rev" = WORKTREE ]; then
        echo "building $rev in $repo" >&2
        dotnet build "$repo/$bench" -c Release -nologo -v quiet >&2 || exit 1
        prepared_dir=$repo prepared_how="this working tree as it is"
        return
    fi
    sha=$(git -C "$repo" rev-parse --verify "$rev^{commit}")
    dir=$root/${sha:0:12}
    log=$root/build-${sha:0:12}.log
    if [ ! -d "$dir" ]; then
        git -C "$repo" worktree add --detach "$dir" "$sha" >&2
    fi
    echo "building $rev in $dir" >&2
    prepared_dir=$dir
    if [ "$own" = 0 ]; then
        built=0
        while :; do
            if layout_and_build "$dir" "$sha" tree "$log" ${swapped[@]+"${swapped[@]}"}; then built=1; break; fi
            errs=$(failing "$dir" "$log")
            [ -n "$errs" ] || break
            again=0
            while read -r f; do
                if [[ " ${swapped[*]-} " == *" $f "* ]]; then again=1; fi
            done <<< "$errs"
            [ "$again" = 0 ] || break
            while read -r f; do swapped+=("$f"); done <<< "$errs"
            echo "$rev does not compile with this tree's $(tr '\n' ' ' <<< "$errs")(errors in $log); its own in their place" >&2
        done
        if [ "$built" = 1 ]; then
            if [ ${#swapped[@]} = 0 ]; then
                prepared_how="this tree's benchmark sources and project settings"
            else
                kept=() gone=()
                for f in "${swapped[@]}"; do
                    if git -C "$dir" cat-file -e "$sha:$bench/$f" 2>/dev/null; then kept+=("$f"); else gone+=("$f"); fi
                done
                prepared_how="this tree's benchmark sources but"
                [ ${#kept[@]} = 0 ] || prepared_how+=" its own $(IFS=,; echo "${kept[*]}" | sed 's/,/, /g')"
                [ ${#kept[@]} = 0 ] || [ ${#gone[@]} = 0 ] || prepared_how+=" and"
                [ ${#gone[@]} = 0 ] || prepared_how+=" without $(IFS=,; echo "${gone[*]}" | sed 's/,/, /g') (it has none)"
                prepared_how+=" (this tree's do not compile against it), this tree's project settings"
            fi
            return
        fi
        echo "$rev does not compile with this tree's benchmark sources even so (errors in $log); all its own sources with this tree's project settings" >&2
        prepared_how="its own benchmark sources (this tree's do not compile against it) with this tree's project settings"
    else
        prepared_how="its own benchmark sources (-k) with this tree's project settings"
    fi
    log=$root/build-${sha:0:12}-own.log
    if ! layout_and_build "$dir" "$sha" own "$log"; then
        cat "$log" >&2
        echo "$rev does not build with its own benchmark sources and this tree's project settings either" >&2
        exit 1
    fi
}

prepare "$before"
dir_a=$prepared_dir how_a=$prepared_how
prepare "$after"
dir_b=$prepared_dir how_b=$prepared_how
dll() {
    local f
    f=$(find "$1/$bench/bin/Release" -name Kestrix.Benchmarks.dll 2>/dev/null | head -1)
    [ -n "$f" ] || { echo "no Kestrix.Benchmarks.dll built in $1" >&2; exit 1; }
    echo "$f"
}
dll_a=$(dll "$dir_a")
dll_b=$(dll "$dir_b")

# A folder of its own even when two comparisons start in the same second.
out=$(mktemp -d "$root/run-$(date -u +%Y%m%dT%H%M%S)-XXXX")
# The table's heading: what each side ran, and whether the runtime settings the two builds were given are alike.
{
    name() { [ "$1" = WORKTREE ] && echo WORKTREE || echo "$1 ($(git -C "$repo" rev-parse --short=12 "$1^{commit}"))"; }
    echo "before: $(name "$before"): $how_a${envs_a[0]+, with ${envs_a[*]}}"
    echo "after:  $(name "$after"): $how_b${envs_b[0]+, with ${envs_b[*]}}"
    config_a=${dll_a%.dll}.runtimeconfig.json config_b=${dll_b%.dll}.runtimeconfig.json
    if cmp -s "$config_a" "$config_b"; then
        echo "runtime settings: alike on both sides (Kestrix.Benchmarks.runtimeconfig.json)"
    else
        echo "runtime settings: NOT alike, Kestrix.Benchmarks.runtimeconfig.json differs:"
        diff "$config_a" "$config_b" | sed 's/^/  /' || true
    fi
} > "$out/sides"
echo "runs in $out (cores $cores, $passes passes a process)"
cat "$out/sides"

# One run: the benchmarks' output, then the process's CPU seconds as a figure of its own.
run() {
    local side=$1 file=$2 dll dir
    local -a env_side
    if [ "$side" = before ]; then
        dll=$dll_a dir=$dir_a env_side=(${envs_a[@]+"${envs_a[@]}"})
    else
        dll=$dll_b dir=$dir_b env_side=(${envs_b[@]+"${envs_b[@]}"})
    fi
    uptime > "$file.load"
    # Each build runs from its own folder, so its content and art are its own.
    if ! (cd "$dir" && env ${envs[@]+"${envs[@]}"} ${env_side[@]+"${env_side[@]}"} \
        /usr/bin/time -f '%U %S' -o "$file.cpu" taskset -c "$cores" dotnet "$dll" "${bench_args[@]}") > "$file" 2>&1; then
        echo "  $side run failed, see $file"
        return
    fi
    awk '{ printf "== process\n  %-52s %12.3f s\n", "CPU seconds, user + system (all passes)", $1 + $2 }' "$file.cpu" >> "$file"
}


for i in $(seq 1 "$runs"); do
    if [ $((i % 2)) = 1 ]; then order=(before after); else order=(after before); fi
    echo "round $i of $runs: ${order[0]}, ${order[1]} ($(uptime | sed 's/.*load/load/'))"
    for side in "${order[@]}"; do
        run "$side" "$out/$side-$i"
    done
done

table "$out" | tee "$out/table.txt"
