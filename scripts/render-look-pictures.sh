#!/bin/sh
# Renders the skater looks' pictures (assets/Sprites/Cosmetics/<id>.png) with the game's own renderer under Xvfb.
# Run from the repository root after a build; rerun only when a look changes.
set -e
data=$(mktemp -d)
shot="$data/wardrobe.png"
LANG=en_US xvfb-run -a -s "-screen 0 1280x1024x24" ./play --data "$data" --scene WardrobeCheck --size 768x832 --frames 40 --screenshot "$shot" 2>/dev/null
python3 scripts/make-look-pictures.py "$shot" classic punk surfer retro ninja astro royal camo neon
rm -rf "$data"
