#!/usr/bin/env bash
# How the game's icon was made, once: the rider in the air, cut from the README's ride picture
# (the game's own frame), with rounded corners. Needs ImageMagick.
set -euo pipefail
cd "$(dirname "$0")/../.."
convert docs/shots/ride.png -crop 170x170+243+85 +repage -resize 256x256 \
  \( -size 256x256 xc:none -fill white -draw "roundrectangle 0,0 255,255 44,44" \) \
  -alpha set -compose DstIn -composite -strip -define png:color-type=6 -define png:bit-depth=8 \
  src/Curbside/Assets/icon.png
