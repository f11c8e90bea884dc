#!/usr/bin/env bash
# Draws the flat product and material pictures of assets/textures (shoppers' wish bubbles, the
# mats' labels). Needs ImageMagick; run from the repository root after changing a picture.
set -eu
out=assets/textures
mkdir -p "$out"
pic() { convert -size 128x128 xc:none -strokewidth 6 "$@"; }

# Products, in their section's colour.
pic -fill '#4A7BD0' -stroke '#24303F' -draw 'roundrectangle 22,14 106,114 14,14' \
    -fill '#1E2633' -stroke none -draw 'rectangle 34,26 94,88' \
    -fill '#BFE3F2' -draw 'rectangle 40,32 64,50' \
    -fill '#FAF6EC' -draw 'circle 64,101 64,94' "$out/product-gadget.png"
pic -fill '#E0584B' -stroke '#24303F' -draw 'polygon 40,16 88,16 122,40 104,62 92,52 92,116 36,116 36,52 24,62 6,40' \
    -fill '#FAF6EC' -stroke none -draw 'rectangle 44,64 84,72' "$out/product-shirt.png"
pic -fill '#F2B33D' -stroke '#24303F' -draw 'roundrectangle 18,66 110,118 10,10' \
    -fill '#E46FA6' -draw 'circle 64,42 64,10' \
    -fill '#FAF6EC' -stroke none -draw 'circle 54,32 54,26' "$out/product-toy.png"

# The desk's cash, for shoppers queueing to pay.
pic -fill '#4DBB6A' -stroke '#24303F' -draw 'roundrectangle 6,32 122,96 10,10' \
    -fill '#2F7D45' -stroke none -draw 'circle 64,64 64,42' \
    -fill '#FAF6EC' -font DejaVu-Sans-Bold -pointsize 44 -gravity center -annotate +0+2 '$' "$out/desk-cash.png"

# Materials as the crusher makes them, and the junk it takes.
pic -fill '#A0693A' -stroke '#5E3B1E' -draw 'rectangle 10,20 118,48' -draw 'rectangle 10,54 118,82' -draw 'rectangle 10,88 118,116' "$out/material-wood.png"
pic -fill '#3E8EDE' -stroke '#1F4E7E' -draw 'roundrectangle 14,28 114,112 8,8' \
    -fill '#9CC8F2' -stroke none -draw 'rectangle 22,36 106,48' -draw 'rectangle 22,62 106,70' "$out/material-plastic.png"
pic -fill '#8C96A3' -stroke '#3F4650' -draw 'polygon 28,38 100,38 120,104 8,104' \
    -fill '#D3D9E0' -stroke none -draw 'polygon 36,46 92,46 98,62 30,62' "$out/material-iron.png"
pic -fill '#E46FA6' -stroke '#8A2E5A' -draw 'circle 64,64 64,14' \
    -fill none -stroke '#F6C1DA' -strokewidth 5 -draw 'arc 26,26 102,102 200,340' -draw 'arc 34,40 94,110 180,320' -draw 'arc 20,20 108,108 20,120' "$out/material-yarn.png"
pic -fill '#8B877C' -stroke '#4A463E' -draw 'polygon 20,112 8,70 30,40 58,54 70,20 104,34 120,78 100,112' \
    -fill '#9C5A32' -stroke none -draw 'circle 48,84 48,72' -fill '#5B9BD5' -draw 'rectangle 76,60 96,92' "$out/junk.png"

# The kitchen: the pond's raw fish, its dishes and the tins by grade.
pic -fill '#E9A06A' -stroke '#7A4A26' -draw 'ellipse 58,64 44,26 0,360' -draw 'polygon 100,64 122,40 122,88' \
    -fill '#24303F' -stroke none -draw 'circle 34,58 34,53' "$out/fish-raw.png"
pic -fill '#CFF3FA' -stroke '#5E9FB3' -draw 'roundrectangle 8,62 120,112 8,8' \
    -fill '#7FB8E8' -stroke '#2F5E86' -draw 'ellipse 58,54 38,20 0,360' -draw 'polygon 92,54 114,36 114,72' "$out/dish-iced.png"
pic -fill '#F7F4EE' -stroke '#8A8477' -draw 'ellipse 64,74 58,36 0,360' \
    -fill '#C7773C' -stroke '#6B3A16' -draw 'roundrectangle 30,56 98,86 10,10' \
    -fill '#F5D547' -stroke none -draw 'circle 100,90 100,80' "$out/dish-fillet.png"
pic -fill '#3C5A7A' -stroke '#1E2E40' -draw 'ellipse 64,84 56,30 0,360' \
    -fill none -stroke '#E8B35C' -strokewidth 10 -draw 'circle 40,64 40,50' -draw 'circle 64,56 64,42' -draw 'circle 88,64 88,50' "$out/dish-squid.png"
pic -fill '#B98A55' -stroke '#6B4A26' -draw 'roundrectangle 6,70 122,104 6,6' \
    -fill '#FAF6EC' -stroke '#8A8477' -draw 'roundrectangle 14,46 44,82 6,6' -draw 'roundrectangle 50,46 80,82 6,6' -draw 'roundrectangle 86,46 116,82 6,6' \
    -fill '#F47C5C' -stroke none -draw 'rectangle 12,40 46,52' -draw 'rectangle 48,40 82,52' -draw 'rectangle 84,40 118,52' "$out/dish-sushi.png"
pic -fill '#C9CED6' -stroke '#5E6672' -draw 'roundrectangle 26,18 102,112 12,12' -fill '#E9A06A' -stroke none -draw 'rectangle 26,50 102,80' "$out/tin-silver.png"
pic -fill '#E9B943' -stroke '#8A6416' -draw 'roundrectangle 26,18 102,112 12,12' -fill '#7FB8E8' -stroke none -draw 'rectangle 26,50 102,80' "$out/tin-gold.png"
pic -fill '#8FE3F0' -stroke '#2F7D8A' -draw 'roundrectangle 26,18 102,112 12,12' -fill '#B0B8C6' -stroke none -draw 'rectangle 26,50 102,80' "$out/tin-diamond.png"
