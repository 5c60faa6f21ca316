#!/usr/bin/env bash
# Takes the screenshots of docs/look.md: each moment of the game in a real window, driven by a script.
# Re-run it from anywhere: `bash docs/look.sh` (under a virtual display when there is no screen; needs xvfb-run then).
# The colour-blind simulations need ImageMagick's `convert` and `montage`; without them they are skipped.
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/look
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build src/WallRush.Desktop -c Release -v q -nologo >/dev/null
game=src/WallRush.Desktop/bin/Release/net10.0/WallRush

# One windowed run: a name, the stage it starts on, the seed, then the script's lines on standard input.
run() {
  local name=$1 stage=$2 seed=$3
  mkdir -p "$work/$name"
  printf '{"version":1,"ints":{"stage":%s},"texts":{}}' "$stage" > "$work/$name/preferences.json"
  cat > "$work/$name.txt"
  local cmd=("$game" --script "$work/$name.txt" --data-dir "$work/$name" --seed "$seed")
  local status=0
  if [ -n "${DISPLAY:-}" ]; then "${cmd[@]}" >/dev/null 2>"$work/$name.err" || status=$?
  else xvfb-run -a -s "-screen 0 1280x1024x24" "${cmd[@]}" >/dev/null 2>"$work/$name.err" || status=$?; fi
  if [ $status -ne 0 ]; then cat "$work/$name.err" >&2; echo "look: $name failed" >&2; exit 1; fi
  echo "look: $name done"
}

# Stage 1 from the start screen to the ball change: run, break, fever, the end line, the throw, the wheel and count.
run stage1 1 3 <<EOF
seconds 4.5
screenshot $out/01-start.png
press
seconds 0.25
screenshot $out/02-running.png
seconds 0.3
screenshot $out/03-break.png
seconds 2.2
screenshot $out/04-fever.png
seconds 2.75
screenshot $out/06-end-line.png
release
frames 2
press
seconds 0.55
screenshot $out/07-throw.png
seconds 1.45
screenshot $out/08-wheel.png
seconds 0.45
screenshot $out/09-count.png
release
seconds 1.2
screenshot $out/10-ball-change.png
quit
EOF

# Stage 7: its start screen, then a run into a hazard and the game over.
run stage7 7 5 <<EOF
seconds 4.5
screenshot $out/11-stage7.png
press
seconds 0.55
screenshot $out/12-death.png
seconds 0.7
screenshot $out/13-game-over.png
quit
EOF

# Stage 5: lose once, then take the fever offer: the rewarded advert counts down, grants the fever, and is closed.
run rewarded 5 3 <<EOF
seconds 4
press
seconds 1.3
release
seconds 2.1
screenshot $out/14-fever-offer.png
tap 330 400
seconds 2
screenshot $out/15-rewarded.png
seconds 3.3
screenshot $out/16-rewarded-earned.png
tap 430 840
frames 10
press
seconds 0.5
screenshot $out/05-rewarded-fever.png
quit
EOF

# Stage 7 with a short interstitial interval: the stage reset after a loss lets an interstitial through.
WALLRUSH_IS_INTERVAL=2 run interstitial 7 5 <<EOF
seconds 4
press
seconds 1
release
seconds 2
screenshot $out/17-interstitial.png
seconds 2.5
screenshot $out/18-interstitial-close.png
tap 430 840
frames 10
screenshot $out/19-after-interstitial.png
quit
EOF

# Stage 30: the start screen and a run through its walls.
run stage30 30 16 <<EOF
seconds 4.5
screenshot $out/20-stage30.png
press
seconds 0.7
screenshot $out/21-stage30-running.png
quit
EOF

# What the hazard and the walls look like to eyes without red (protanopia) or green (deuteranopia) cones,
# as the Machado, Oliveira and Fernandes (2009) matrices give them, applied in linear RGB.
if command -v convert >/dev/null && command -v montage >/dev/null; then
  deutan="0.367322 0.860646 -0.227968 0.280085 0.672501 0.047413 -0.011820 0.042940 0.968881"
  protan="0.152286 1.052583 -0.204868 0.114503 0.786281 0.099216 -0.003882 -0.048116 1.051998"
  for shot in 01-start 11-stage7 20-stage30; do
    convert "$out/$shot.png" -colorspace RGB -color-matrix "$deutan" -colorspace sRGB "$work/$shot-deutan.png"
    convert "$out/$shot.png" -colorspace RGB -color-matrix "$protan" -colorspace sRGB "$work/$shot-protan.png"
    montage -label 'as seen' "$out/$shot.png" -label deuteranopia "$work/$shot-deutan.png" -label protanopia "$work/$shot-protan.png" \
      -tile 3x1 -geometry 360x640+6+6 -pointsize 22 "$out/cvd-$shot.png"
  done
  echo "look: colour-blind sheets done"
else
  echo "look: ImageMagick not found; colour-blind sheets skipped"
fi
