#!/usr/bin/env bash
# Regenerates the mission content shipped under src/Pelorin/Assets/Content: the texts, catalogues and spacecraft
# model (pelorin-server content), then the photos and the two clips, rendered by the application itself (the
# ContentStudio scene under a virtual display) and encoded with ffmpeg. Needs xvfb-run, ImageMagick and ffmpeg
# with libx264. Every step is deterministic: fixed frame step, fixed encoder settings, no time stamps.
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$(pwd)
content="$root/src/Pelorin/Assets/Content"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export PELORIN_DATA_DIR="$work/data"

dotnet build src/Pelorin.Servers -v quiet -nologo >/dev/null
dotnet build src/Pelorin.Desktop -v quiet -nologo >/dev/null
dotnet run --project src/Pelorin.Servers --no-build -- content --out "$content" >/dev/null
# The desktop build copies the shipped folder; the studio needs the model just written.
dotnet build src/Pelorin.Desktop -v quiet -nologo >/dev/null

studio() {   # PART SIZE
  PELORIN_STUDIO_OUT="$work/$1" PELORIN_STUDIO_PART="$1" xvfb-run -a -s "-screen 0 1920x1080x24" \
    dotnet run --project src/Pelorin.Desktop --no-build -- --scene ContentStudio --size "$2" --fixed-dt 0.04 >/dev/null 2>&1
}
studio photos 1280x720
studio clips 480x272

mkdir -p "$content/Photos/large" "$content/Photos/thumbs" "$content/Videos/thumbs"
for png in "$work"/photos/photo-*.png; do
  name=$(basename "$png" .png)
  convert "$png" -strip -quality 84 "$content/Photos/large/$name.jpg"
  convert "$png" -strip -resize 320x180 -quality 82 "$content/Photos/thumbs/$name.jpg"
done
for clip in 01 02; do
  ffmpeg -loglevel error -y -framerate 24 -i "$work/clips/clip-$clip-%03d.png" -c:v libx264 -preset medium -crf 30 \
    -threads 1 -g 12 -pix_fmt yuv420p -movflags +faststart -map_metadata -1 -fflags +bitexact -flags:v +bitexact \
    "$content/Videos/clip-$clip.mp4"
  convert "$work/clips/clip-$clip-012.png" -strip -resize 320x180^ -gravity center -extent 320x180 -quality 82 "$content/Videos/thumbs/clip-$clip.jpg"
done
echo "content written to src/Pelorin/Assets/Content"
