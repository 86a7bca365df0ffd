#!/bin/sh
# Draws the sprite-font digit sets of the Extras scene as PNGs into src/Game/Resources/UI/Digits, with ImageMagick
# and the game's own Quicksand Bold (SIL Open Font License, beside it in Resources/Fonts).
# Run from the repository root:  sh tools/assets/digits/make_digits.sh
# Each glyph is a 96 x 128 cell: a coloured face, a darker outline and a soft drop below, on transparency.
set -eu
font=src/Game/Resources/Fonts/Quicksand-Bold.ttf
out=src/Game/Resources/UI/Digits
mkdir -p "$out"

# set name, face colour, outline colour
glyphs() {
    set_name=$1 face=$2 edge=$3
    for key in 0 1 2 3 4 5 6 7 8 9 plus times; do
        case $key in
            plus) text="+" ;;
            times) text="×" ;;
            *) text=$key ;;
        esac
        convert -size 96x128 xc:none -font "$font" -pointsize 118 -gravity center \
            \( +clone -fill "#00000055" -stroke "#00000055" -strokewidth 12 -annotate +0+10 "$text" -blur 0x3 \) -composite \
            -fill "$edge" -stroke "$edge" -strokewidth 14 -annotate +0+4 "$text" \
            -fill "$face" -stroke none -annotate +0+4 "$text" \
            -define png:exclude-chunks=date,time +set date:create +set date:modify \
            "PNG32:$out/$set_name-$key.png"
    done
}

glyphs gold "#FFD23F" "#9A4A12"
glyphs mint "#E9FFF6" "#2C7A9E"
