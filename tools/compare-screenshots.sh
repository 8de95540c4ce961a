#!/bin/sh
# Compares two folders of screenshots pixel by pixel (ImageMagick's compare), one line per image that differs
# or is missing from either side; exits 1 when anything differs.
#   KESTRIX_SCREENSHOTS=/tmp/before dotnet test Kestrix.sln -c Release --no-build --filter "FullyQualifiedName~Screenshot"
#   (change, build)  ... KESTRIX_SCREENSHOTS=/tmp/after ...
#   tools/compare-screenshots.sh /tmp/before /tmp/after
set -u
if [ $# -ne 2 ] || [ ! -d "$1" ] || [ ! -d "$2" ]; then
    echo "usage: $0 BEFORE_DIR AFTER_DIR" >&2
    exit 2
fi
before=$1
after=$2
total=0
differ=0
for a in "$before"/*.png; do
    [ -e "$a" ] || continue
    name=$(basename "$a")
    total=$((total + 1))
    b="$after/$name"
    if [ ! -e "$b" ]; then
        echo "missing after: $name"
        differ=$((differ + 1))
        continue
    fi
    # compare prints the count of differing pixels on stderr; its exit status is 1 when they differ.
    count=$(compare -metric AE "$a" "$b" null: 2>&1)
    if [ "$count" != "0" ]; then
        echo "differs: $name ($count pixels)"
        differ=$((differ + 1))
    fi
done
for b in "$after"/*.png; do
    [ -e "$b" ] || continue
    name=$(basename "$b")
    if [ ! -e "$before/$name" ]; then
        echo "missing before: $name"
        differ=$((differ + 1))
    fi
done
echo "$total compared, $differ differ"
[ "$differ" -eq 0 ]
