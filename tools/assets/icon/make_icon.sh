#!/bin/sh
# Draws the game's window and desktop icon with ImageMagick (Debian's imagemagick package) into
# src/Game/Resources/Icons: a rounded tile, a wall of coloured blocks with one knocked out, and a ball
# flying at it. Drawn once at 1024 px, then scaled down to the sizes desktops ask for.
# Run from the repository root:  sh tools/assets/icon/make_icon.sh
set -eu
out=${1:-src/Game/Resources/Icons}
mkdir -p "$out"
big=$(mktemp --suffix=.png)
trap 'rm -f "$big"' EXIT

convert -size 1024x1024 xc:none \
  -fill '#23305a' -draw 'roundrectangle 40,40 984,984 190,190' \
  -fill '#2f4380' -draw 'roundrectangle 40,40 984,560 190,190' \
  -fill '#ff6b5e' -draw 'roundrectangle 170,190 400,330 34,34' \
  -fill '#ffc93c' -draw 'roundrectangle 424,190 600,330 34,34' \
  -fill '#58d68d' -draw 'roundrectangle 624,190 854,330 34,34' \
  -fill '#5dade2' -draw 'roundrectangle 170,354 400,494 34,34' \
  -fill '#af7ac5' -draw 'roundrectangle 624,354 854,494 34,34' \
  -fill '#ffffff' -draw 'circle 512,760 512,640' \
  -fill '#ffffff80' -draw 'polygon 470,660 554,660 530,560 494,560' \
  -fill '#d6e4ff' -draw 'circle 470,720 470,690' \
  "$big"

for size in 16 24 32 48 64 128 256; do
  convert "$big" -filter Lanczos -resize ${size}x${size} -strip "$out/icon-$size.png"
done
echo "icons written to $out"
