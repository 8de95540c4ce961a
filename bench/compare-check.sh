#!/usr/bin/env bash
# A check of bench/compare.sh, run by hand (CI does not run the benchmark scripts), in a second and without building:
# in a repository of its own, with a stand-in for dotnet whose later run of every round reads 10 % slower and whose
# first pass in a process reads nonsense. It checks that the order bias cancels (same commit twice: 1.000), that the
# table has the last pass, that both builds run this tree's benchmark files unless -k, and the argument checks.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
fail() { echo "FAIL: $*"; exit 1; }

# The commit has a benchmark file that the working tree has since replaced by another.
repo=$tmp/repo
mkdir -p "$repo/bench/Kestrix.Benchmarks" "$tmp/bin"
cp "$here/compare.sh" "$repo/bench/"
printf 'bin/\nobj/\n' > "$repo/.gitignore"
echo old > "$repo/bench/Kestrix.Benchmarks/Old.cs"
git -C "$repo" init -q
git -C "$repo" add -A
git -C "$repo" -c user.name=check -c user.email=check@localhost commit -qm one
git -C "$repo" rm -q bench/Kestrix.Benchmarks/Old.cs
mkdir -p "$repo/bench/Kestrix.Benchmarks/bin"
echo new > "$repo/bench/Kestrix.Benchmarks/New.cs"
echo output > "$repo/bench/Kestrix.Benchmarks/bin/stale"

cat > "$tmp/bin/dotnet" <<'EOF'
#!/usr/bin/env bash
if [ "$1" = build ]; then
    mkdir -p "$2/bin/Release/net10.0" && touch "$2/bin/Release/net10.0/Kestrix.Benchmarks.dll"
    exit 0
fi
# A run: the first of a round reads 100, the second 110; a benchmark's first pass reads 999.
n=$(($(cat "$COUNTER" 2>/dev/null || echo 0) + 1))
echo "$n" > "$COUNTER"
shift
seen=" "
for name in "$@"; do
    echo "== $name"
    if [[ $seen == *" $name "* ]]; then value=$((n % 2 ? 100 : 110)); else value=999; fi
    seen="$seen$name "
    printf '  %-52s %12s us\n' "step" "$value"
    printf '  %-52s %12s files\n' "old file" "$([ -f bench/Kestrix.Benchmarks/Old.cs ] && echo 1 || echo 0)"
    printf '  %-52s %12s files\n' "new file" "$([ -f bench/Kestrix.Benchmarks/New.cs ] && echo 1 || echo 0)"
    printf '  %-52s %12s files\n' "build output copied" "$([ -f bench/Kestrix.Benchmarks/bin/stale ] && echo 1 || echo 0)"
done
EOF
chmod +x "$tmp/bin/dotnet"

compare() { PATH=$tmp/bin:$PATH KESTRIX_COMPARE_DIR=$tmp/runs COUNTER=$tmp/count "$repo/bench/compare.sh" -c 0 "$@"; }
row() { grep "^autoplay: $1 " "$2" | sed 's/  */ /g'; }

compare HEAD HEAD autoplay > "$tmp/out" 2>&1 || { cat "$tmp/out"; fail "the run failed"; }
grep -q "round 2 of 4: after, before" "$tmp/out" || fail "round 2 does not start with AFTER"
row step "$tmp/out" | grep -q "^autoplay: step 1.000 (0.909..1.100) 0.91..1.10 105.0 (100.0..110.0) 105.0 (100.0..110.0) us" \
    || fail "step row: $(row step "$tmp/out")"
row "old file" "$tmp/out" | grep -q " 0 (0..0) 0 (0..0) files" || fail "the commit's own benchmark file stayed"
row "new file" "$tmp/out" | grep -q " 1.000 (1.000..1.000) 1.00..1.00 1 (1..1) 1 (1..1) files" || fail "this tree's benchmark file is missing"
row "build output copied" "$tmp/out" | grep -q " 0 (0..0) 0 (0..0) files" || fail "build output was copied"
grep -q "^process: CPU seconds" "$tmp/out" || fail "no process CPU figure"

compare -k -n 2 -p 1 HEAD HEAD autoplay > "$tmp/out" 2>&1 || { cat "$tmp/out"; fail "the -k run failed"; }
row "old file" "$tmp/out" | grep -q " 1 (1..1) 1 (1..1) files" || fail "-k did not keep the commit's own benchmark"
row step "$tmp/out" | grep -q " 999.0 (999.0..999.0) 999.0 (999.0..999.0) us" || { cat "$tmp/out"; fail "-p 1 is not the first pass"; }

for args in "-n 0 HEAD HEAD autoplay" "-p x HEAD HEAD autoplay" "-e NOVALUE HEAD HEAD autoplay" "HEAD HEAD"; do
    # shellcheck disable=SC2086
    if compare $args > "$tmp/out" 2>&1; then fail "compare.sh $args ran"; fi
    [ "$(wc -l < "$tmp/out")" -lt 40 ] || fail "compare.sh $args went on past its arguments"
done
echo ok
