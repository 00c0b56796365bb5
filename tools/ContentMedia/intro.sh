#!/usr/bin/env bash
# Regenerates the intro clip shipped as src/Pelorin/Assets/Content/Videos/intro.mp4: the application's IntroStudio
# scene renders its frames under a virtual display (our globe, orbit and titles) and ffmpeg (libx264) encodes them.
# Needs xvfb-run and ffmpeg. Deterministic: fixed frame step, fixed encoder settings, no time stamps.
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$(pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export PELORIN_DATA_DIR="$work/data"

dotnet build src/Pelorin.Desktop -v quiet -nologo >/dev/null
PELORIN_STUDIO_OUT="$work/intro" xvfb-run -a -s "-screen 0 1920x1080x24" \
  dotnet run --project src/Pelorin.Desktop --no-build -- --scene IntroStudio --size 960x540 --fixed-dt 0.04 >/dev/null 2>&1
ffmpeg -loglevel error -y -framerate 24 -i "$work/intro/intro-%03d.png" -c:v libx264 -preset medium -crf 28 \
  -threads 1 -g 24 -pix_fmt yuv420p -movflags +faststart -map_metadata -1 -fflags +bitexact -flags:v +bitexact \
  "$root/src/Pelorin/Assets/Content/Videos/intro.mp4"
echo "intro written to src/Pelorin/Assets/Content/Videos/intro.mp4"
