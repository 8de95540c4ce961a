#!/usr/bin/env bash
# A check of bench/compare.sh, run by hand (CI does not run the benchmark scripts), in a second and without building:
# in a repository of its own, with a stand-in for dotnet whose later run of every round reads 10 % slower and whose
# first pass in a process reads nonsense. It checks that the order bias cancels (same commit twice: 1.000), that the
# table has the last pass, that both builds run this tree's benchmark files unless -k, that a commit this tree's
# benchmark does not compile against runs its own files where they fail (or all its own where that is not enough),
# that both sides always take this tree's project settings and the heading says what each side ran, and the argument
# checks.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
fail() { echo "FAIL: $*"; exit 1; }

# Four commits, whose benchmark files say the api they need and the file they use: the first's never builds, the
# second's builds with its own files only, the third (api 1) has a New.cs of its own. The working tree's benchmark has
# no Old.cs, a New.cs and an Extra.cs of its own that need api 2 and a Bench.cs that needs api 1 and no Old.cs, and its
# project file turns tiered PGO off where the commits' turned it on.
repo=$tmp/repo
b=$repo/bench/Kestrix.Benchmarks
mkdir -p "$b" "$repo/src" "$tmp/bin"
cp "$here/compare.sh" "$repo/bench/"
printf 'bin/\nobj/\n' > "$repo/.gitignore"
echo '<TieredPGO>true</TieredPGO>' > "$b/Kestrix.Benchmarks.csproj"
echo 'needs 0 uses Old.cs' > "$b/Bench.cs"
git -C "$repo" init -q
commit() { git -C "$repo" add -A && git -C "$repo" -c user.name=check -c user.email=check@localhost commit -qm "$1"; }
echo 0 > "$repo/src/api"
echo 'needs 9' > "$b/Old.cs"
commit "never builds"
echo 'needs 0' > "$b/Old.cs"
commit "api 0"
echo 1 > "$repo/src/api"
echo 'needs 0' > "$b/New.cs"
commit "api 1"
echo 2 > "$repo/src/api"
commit "api 2"
git -C "$repo" rm -q bench/Kestrix.Benchmarks/Old.cs
echo 'needs 2 tree' > "$b/New.cs"
echo 'needs 1 tree' > "$b/Bench.cs"
echo 'needs 2 tree' > "$b/Extra.cs"
mkdir -p "$b/bin"
echo output > "$b/bin/stale"
echo '<TieredPGO>false</TieredPGO>' > "$b/Kestrix.Benchmarks.csproj"

cat > "$tmp/bin/dotnet" <<'EOF'
#!/usr/bin/env bash
if [ "$1" = build ]; then
    api=$(cat "$2/../../src/api") errors=0
    for f in "$2"/*.cs; do
        need=$(sed -n 's/.*needs \([0-9]*\).*/\1/p' "$f")
        uses=$(sed -n 's/.*uses \([^ ]*\).*/\1/p' "$f")
        if [ "$api" -lt "$need" ] || { [ -n "$uses" ] && [ ! -f "$2/$uses" ]; }; then
            echo "$f(1,1): error CS0246: not here"
            errors=1
        fi
    done
    [ "$errors" = 0 ] || exit 1
    mkdir -p "$2/bin/Release/net10.0" && touch "$2/bin/Release/net10.0/Kestrix.Benchmarks.dll"
    # The runtime settings come from the project file, as the SDK's runtimeconfig.json does.
    cp "$2/Kestrix.Benchmarks.csproj" "$2/bin/Release/net10.0/Kestrix.Benchmarks.runtimeconfig.json"
    exit 0
fi
# A run: the first of a round reads 100, the second 110; a benchmark's first pass reads 999.
n=$(($(cat "$COUNTER" 2>/dev/null || echo 0) + 1))
echo "$n" > "$COUNTER"
dll=$1
shift
seen=" "
here() { [ -f "bench/Kestrix.Benchmarks/$1" ] && grep -q "$2" "bench/Kestrix.Benchmarks/$1" && echo 1 || echo 0; }
for name in "$@"; do
    echo "== $name"
    if [[ $seen == *" $name "* ]]; then value=$((n % 2 ? 100 : 110)); else value=999; fi
    seen="$seen$name "
    printf '  %-52s %12s us\n' "step" "$value"
    printf '  %-52s %12s files\n' "old file" "$(here Old.cs needs)"
    printf '  %-52s %12s files\n' "new file" "$(here New.cs tree)"
    printf '  %-52s %12s files\n' "own new file" "$(here New.cs 'needs 0')"
    printf '  %-52s %12s files\n' "bench file" "$(here Bench.cs tree)"
    printf '  %-52s %12s files\n' "build output copied" "$([ -f bench/Kestrix.Benchmarks/bin/stale ] && echo 1 || echo 0)"
    printf '  %-52s %12s runs\n' "tiered PGO off" "$(grep -c 'TieredPGO>false' "${dll%.dll}.runtimeconfig.json")"
done
EOF
chmod +x "$tmp/bin/dotnet"

compare() { PATH=$tmp/bin:$PATH KESTRIX_COMPARE_DIR=$tmp/runs COUNTER=$tmp/count "$repo/bench/compare.sh" -c 0 "$@"; }
row() { grep "^autoplay: $1 " "$2" | sed 's/  */ /g'; }

compare HEAD HEAD autoplay > "$tmp/out" 2>&1 || { cat "$tmp/out"; fail "the run failed"; }
grep -q "round 2 of 8: after, before" "$tmp/out" || fail "round 2 does not start with AFTER"
row step "$tmp/out" | grep -q "^autoplay: step 1.000 (0.909..1.100) 0.91..1.10 105.0 (100.0..110.0) 105.0 (100.0..110.0) us" \
    || fail "step row: $(row step "$tmp/out")"
row "old file" "$tmp/out" | grep -q " 0 (0..0) 0 (0..0) files" || fail "the commit's own benchmark file stayed"
row "new file" "$tmp/out" | grep -q " 1.000 (1.000..1.000) 1.00..1.00 1 (1..1) 1 (1..1) files" || fail "this tree's benchmark file is missing"
row "bench file" "$tmp/out" | grep -q " 1 (1..1) 1 (1..1) files" || fail "this tree's changed benchmark file is missing"
row "build output copied" "$tmp/out" | grep -q " 0 (0..0) 0 (0..0) files" || fail "build output was copied"
grep -q "^process: CPU seconds" "$tmp/out" || fail "no process CPU figure"
row "tiered PGO off" "$tmp/out" | grep -q " 1 (1..1) 1 (1..1) runs" || fail "this tree's project settings are not on both"
grep -q "^before: HEAD ([0-9a-f]\{12\}): this tree's benchmark sources and project settings$" "$tmp/out" || fail "no heading for BEFORE"
grep -q "^runtime settings: alike on both sides" "$tmp/out" || fail "the heading does not say the runtime settings agree"

compare -k -n 2 -p 1 HEAD HEAD autoplay > "$tmp/out" 2>&1 || { cat "$tmp/out"; fail "the -k run failed"; }
row "old file" "$tmp/out" | grep -q " 1 (1..1) 1 (1..1) files" || fail "-k did not keep the commit's own benchmark"
row "bench file" "$tmp/out" | grep -q " 0 (0..0) 0 (0..0) files" || fail "-k took this tree's changed benchmark file"
row step "$tmp/out" | grep -q " 999.0 (999.0..999.0) 999.0 (999.0..999.0) us" || { cat "$tmp/out"; fail "-p 1 is not the first pass"; }
row "tiered PGO off" "$tmp/out" | grep -q " 1 (1..1) 1 (1..1) runs" || fail "-k took the commit's own project settings"
grep -q "^after:  HEAD ([0-9a-f]*): its own benchmark sources (-k) with this tree's project settings$" "$tmp/out" \
    || fail "no -k heading for AFTER"

# Commits this tree's benchmark does not compile against: the files with errors are the commit's own (or left out),
# or all its files are where that is not enough, with this tree's settings still.
compare -n 2 HEAD~1 HEAD autoplay > "$tmp/out" 2>&1 || { cat "$tmp/out"; fail "the run across commits failed"; }
row "own new file" "$tmp/out" | grep -q " 1 (1..1) 0 (0..0) files" || fail "BEFORE did not run its own New.cs"
row "new file" "$tmp/out" | grep -q " 0 (0..0) 1 (1..1) files" || fail "AFTER did not run this tree's New.cs"
row "bench file" "$tmp/out" | grep -q " 1 (1..1) 1 (1..1) files" || fail "BEFORE did not keep this tree's Bench.cs"
row "tiered PGO off" "$tmp/out" | grep -q " 1 (1..1) 1 (1..1) runs" || fail "BEFORE's own file came with its own settings"
grep -q "^before: HEAD~1 ([0-9a-f]*): this tree's benchmark sources but its own New.cs and without Extra.cs (it has none) (this tree's do not compile against it), this tree's project settings$" \
    "$tmp/out" || fail "the heading does not say BEFORE runs its own New.cs"
grep -q "^after:  HEAD ([0-9a-f]*): this tree's benchmark sources and project settings$" "$tmp/out" || fail "no heading for AFTER"
run=$(sed -n 's/^runs in \([^ ]*\) .*/\1/p' "$tmp/out")
PATH=$tmp/bin:$PATH "$repo/bench/compare.sh" -t "$run" | grep "^before: HEAD~1 .*: this tree's benchmark sources but" > /dev/null || fail "-t has no heading"
compare -n 2 HEAD~2 HEAD autoplay > "$tmp/out" 2>&1 || { cat "$tmp/out"; fail "the run with the commit's own sources failed"; }
row "old file" "$tmp/out" | grep -q " 1 (1..1) 0 (0..0) files" || fail "BEFORE did not run its own sources"
row "bench file" "$tmp/out" | grep -q " 0 (0..0) 1 (1..1) files" || fail "BEFORE kept this tree's Bench.cs"
row "tiered PGO off" "$tmp/out" | grep -q " 1 (1..1) 1 (1..1) runs" || fail "BEFORE's own sources came with its own settings"
grep -q "^before: HEAD~2 ([0-9a-f]*): its own benchmark sources (this tree's do not compile against it) with this tree's project settings$" \
    "$tmp/out" || fail "the heading does not say BEFORE runs its own sources"
# One whose own sources do not build either stops before any run.
if compare -n 2 HEAD~3 HEAD autoplay > "$tmp/out" 2>&1; then fail "a commit that builds neither way ran"; fi
grep -q "does not build with its own benchmark sources and this tree's project settings either" "$tmp/out" || fail "no reason given"
if grep -q "^round" "$tmp/out"; then fail "a commit that builds neither way ran"; fi

for args in "-n 0 HEAD HEAD autoplay" "-p x HEAD HEAD autoplay" "-e NOVALUE HEAD HEAD autoplay" "HEAD HEAD"; do
    # shellcheck disable=SC2086
    if compare $args > "$tmp/out" 2>&1; then fail "compare.sh $args ran"; fi
    [ "$(wc -l < "$tmp/out")" -lt 40 ] || fail "compare.sh $args went on past its arguments"
done
echo ok
