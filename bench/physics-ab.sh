#!/usr/bin/env bash
# Compares the physics step of two builds, both warm: each is built in its own folder, with the physics benchmark's
# own files taken from the working tree so both are measured the same way, then their runs alternate on one core.
#
#   bench/physics-ab.sh [BASE [NEW]]     BASE: a revision (default main); NEW: a revision or "." for the working tree (default)
#   env: ROUNDS (3), CORE (the core to pin to, 2), WARMUP (seconds, 8), CIRCLES (20,200,1000), AB_DIR (/tmp/kestrix-physics-ab)
#
# Prints every run's figures and, at the end, the median over the rounds per build and size.
set -euo pipefail
repo=$(git -C "$(dirname "$0")" rev-parse --show-toplevel)
base=${1:-main}
new=${2:-.}
rounds=${ROUNDS:-3}
core=${CORE:-2}
dir=${AB_DIR:-/tmp/kestrix-physics-ab}
export KESTRIX_WARMUP=${WARMUP:-8}
export KESTRIX_CIRCLES=${CIRCLES:-20,200,1000}

lay() { # lay REV FOLDER
    rm -rf "$2" && mkdir -p "$2"
    if [ "$1" = "." ]; then
        (cd "$repo" && git ls-files -co --exclude-standard -z | tar --null -T - -cf -) | tar -xf - -C "$2"
    else
        git -C "$repo" archive "$1" | tar -xf - -C "$2"
    fi
    cp "$repo"/bench/Kestrix.Benchmarks/{PhysicsBenchmark,ChipmunkScene}.cs "$2/bench/Kestrix.Benchmarks/"
    dotnet build "$2/bench/Kestrix.Benchmarks" -c Release -nologo -v q >"$2.build.log" 2>&1 || { cat "$2.build.log"; exit 1; }
}

lay "$base" "$dir/base"
lay "$new" "$dir/new"
log="$dir/runs.txt"
: >"$log"
uptime | tee -a "$log"
for r in $(seq 1 "$rounds"); do
    for which in base new; do
        echo "## round $r $which" | tee -a "$log"
        (cd "$dir/$which" && taskset -c "$core" dotnet bench/Kestrix.Benchmarks/bin/Release/net10.0/Kestrix.Benchmarks.dll physics) \
            | grep --line-buffered -E 'circles, 70 boxes|fastest sample|CPU time per step|Chipmunk, same scene|ours / Chipmunk' | tee -a "$log"
    done
done
uptime | tee -a "$log"

python3 - "$log" <<'EOF'
import re, statistics, sys
runs = {}
which = size = None
peer = False
for line in open(sys.argv[1]):
    m = re.match(r'## round \d+ (\w+)', line)
    if m:
        which = m.group(1)
        continue
    m = re.match(r'\s+(\d+) circles, 70 boxes: per step\s+([\d.]+)', line)
    if m:
        size = int(m.group(1))
        peer = False
        key = 'wall'
        val = float(m.group(2))
    else:
        m = re.match(r'\s+(.*?)\s{2,}([\d.]+)', line)
        if not m or size is None:
            continue
        if m.group(1).startswith('Chipmunk, same scene'):
            peer = True
        names = {'CPU time per step (thread clock)': 'cpu', 'CPU time per step (wall clock)': 'cpu',
                 'Chipmunk, same scene: per step': 'peer wall', 'Chipmunk, CPU time per step': 'peer cpu',
                 'ours / Chipmunk (CPU medians)': 'cpu ratio', 'ours / Chipmunk (medians)': 'wall ratio',
                 'fastest sample of 100 steps': 'peer fast' if peer else 'fast'}
        key = names.get(m.group(1))
        if key is None:
            continue
        val = float(m.group(2))
    runs.setdefault((size, which), {}).setdefault(key, []).append(val)
cols = ['wall', 'fast', 'cpu', 'peer wall', 'peer fast', 'peer cpu', 'wall ratio', 'cpu ratio']
print('median over rounds (us per step; ratios ours / peer)')
print(f"{'size':>5} {'build':>5} " + ' '.join(f'{c:>10}' for c in cols))
for (size, which), figs in sorted(runs.items(), key=lambda kv: (kv[0][0], kv[0][1] != 'base')):
    print(f'{size:>5} {which:>5} ' + ' '.join(f'{statistics.median(figs[c]):>10.3f}' if c in figs else f"{'-':>10}" for c in cols))
for size in sorted({s for s, _ in runs}):
    b, n = runs.get((size, 'base')), runs.get((size, 'new'))
    if b and n:
        print(f"{size:>5} new / base: " + ', '.join(f"{c} {statistics.median(n[c]) / statistics.median(b[c]):.3f}" for c in ('wall', 'fast', 'cpu') if c in n and c in b))
EOF
