#!/usr/bin/env bash
# Writes docs/gallery/levelN.png, one picture of each level's start as the autopilot begins its run, and the
# gallery table of the README between its "gallery" markers. Run it from anywhere: bash tools/gallery.sh
# Needs a display; without one it runs itself under xvfb-run.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"

if [[ -z "${DISPLAY:-}" ]]; then
  exec xvfb-run -a -s "-screen 0 1920x1080x24" bash "$0" "$@"
fi

# The picture is taken a second and a half into the autopilot's run, whatever the frame rate; the frames are a limit.
at=${GALLERY_AT:-1.5}
frames=3000
width=640
out=docs/gallery
content=src/Parapet.Game/Content

dotnet build -c Release src/Parapet >/dev/null
game=(dotnet run -c Release --no-build --project src/Parapet --)
levels=$("${game[@]}" --list-levels | jq -r '.levels[]')

mkdir -p "$out"
rm -f "$out"/level*.png
table=$(mktemp)
trap 'rm -f "$table"' EXIT
{
  echo "| | | |"
  echo "|---|---|---|"
} >"$table"

row=""
count=0
for n in $levels; do
  data=$(mktemp -d)
  "${game[@]}" --level "$n" --autopilot --frames "$frames" --shot-at "$at" --screenshot "$out/level$n.png" --shot-width "$width" \
    --data-dir "$data" >/dev/null 2>&1
  rm -rf "$data"
  if [[ ! -s "$out/level$n.png" ]]; then
    echo "level $n: no screenshot was written" >&2
    exit 1
  fi
  name=$(jq -r '.objects[0].name' "$content/scenes/level$n.scene.json")
  echo "level $n: $name"
  row+="| **$n. $name**<br>![$name](docs/gallery/level$n.png) "
  count=$((count + 1))
  if ((count % 3 == 0)); then
    echo "$row|" >>"$table"
    row=""
  fi
done
if [[ -n "$row" ]]; then
  echo "$row|" >>"$table"
fi

# The table replaces whatever stands between the markers; the rest of the README is left as it is.
awk -v table="$table" '
  /<!-- gallery -->/ { print; while ((getline line < table) > 0) print line; skip = 1; next }
  /<!-- \/gallery -->/ { skip = 0 }
  !skip { print }
' README.md >README.md.new
mv README.md.new README.md
