#!/bin/sh
# Compares screenshots taken before and after a change, pixel by pixel (ImageMagick's compare -metric AE).
#   KESTRIX_SCREENSHOTS=/tmp/before dotnet test Kestrix.sln -c Release --no-build --filter "FullyQualifiedName~Screenshot"
#   (change, build, the same into /tmp/after)
#   tools/compare-screenshots.sh /tmp/before /tmp/after
# Each side may be several runs, comma-separated (/tmp/before1,/tmp/before2): a few scenes catch a moving
# playfield or a clock at a different moment from run to run, so an image counts as the same when some run
# before and some run after agree to the pixel. Prints each image that differs (with the fewest differing
# pixels found) or is missing on one side, then a summary; exits 1 when anything differs.
set -u
if [ $# -ne 2 ]; then
    echo "usage: $0 BEFORE_DIR[,BEFORE_DIR...] AFTER_DIR[,AFTER_DIR...]" >&2
    exit 2
fi
before=$(echo "$1" | tr ',' ' ')
after=$(echo "$2" | tr ',' ' ')
for dir in $before $after; do
    if [ ! -d "$dir" ]; then
        echo "not a folder: $dir" >&2
        exit 2
    fi
done
first_before=${before%% *}
first_after=${after%% *}
seen=""
total=0
differ=0
for image in "$first_before"/*.png "$first_after"/*.png; do
    [ -e "$image" ] || continue
    name=$(basename "$image")
    case " $seen " in *" $name "*) continue ;; esac
    seen="$seen $name"
    total=$((total + 1))
    best=""
    for b in $before; do
        [ -e "$b/$name" ] || continue
        for a in $after; do
            [ -e "$a/$name" ] || continue
            # compare prints the count of differing pixels on stderr and exits 1 when they differ.
            count=$(compare -metric AE "$b/$name" "$a/$name" null: 2>&1)
            if [ -z "$best" ] || [ "$count" -lt "$best" ] 2>/dev/null; then
                best=$count
            fi
            [ "$best" = "0" ] && break 2
        done
    done
    if [ -z "$best" ]; then
        echo "missing on one side: $name"
        differ=$((differ + 1))
    elif [ "$best" != "0" ]; then
        echo "differs: $name ($best pixels)"
        differ=$((differ + 1))
    fi
done
echo "$total compared, $differ differ"
[ "$differ" -eq 0 ]
