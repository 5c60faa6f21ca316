# The options' pictures of docs/look.md, sourced by look.sh (which defines run, pick, $work, $out and $game):
# the options screen and its large text; each colour-vision palette beside its simulation; and the calmer effects,
# frame by frame through a run's breaks and its death, with the largest change of a region's brightness between frames.
# `bash docs/look.sh options` makes only these.

# Plays $1 (script from ${1}_script, picks from ${1}_picks), with the options in $LOOK_OPTIONS, until the picks find their
# moments, at most three times.
take_options() {
  local name=$1 attempt
  shift
  for attempt in 1 2 3; do
    "${name}_script" | run "$name" "$@"
    if "${name}_picks"; then echo "look: $name done"; return; fi
    echo "look: $name: playing it again" >&2
  done
  echo "look: $name kept missing a moment" >&2
  exit 1
}

# The options screen from the start screen; then large text and the frame rate, and the start screen with them.
options_script() {
  cat <<EOF
shots start 3 20
tap 420 565
frames 10
shot screen
tap 0 -319
frames 2
tap 0 -439
frames 2
tap 0 -79
frames 3
shot large
tap 0 -79
frames 2
tap 0 -590
frames 20
shot after
quit
EOF
}
options_picks() {
  pick options screen 30-options '.[0]' &&
  pick options large 31-options-large '.[0]' &&
  pick options after 32-large-text '.[0] | select(.panels.settingPanel)'
}
LOOK_OPTIONS='' take_options options 1 1 3

# Each colour-vision palette on the start screens of stages 1, 7 and 30, beside the simulation of that vision.
if command -v convert >/dev/null && command -v montage >/dev/null; then
  declare -A matrix=(
    [deuteranopia]="0.367322 0.860646 -0.227968 0.280085 0.672501 0.047413 -0.011820 0.042940 0.968881"
    [protanopia]="0.152286 1.052583 -0.204868 0.114503 0.786281 0.099216 -0.003882 -0.048116 1.051998"
    [tritanopia]="1.255528 -0.076749 -0.178779 -0.078411 0.930809 0.147602 0.004733 0.691367 0.303900"
  )
  cv_script() {
    cat <<EOF
shots start 6 30
quit
EOF
  }
  for vision in deuteranopia protanopia tritanopia; do
    tiles=()
    for stage in "1 1 3" "7 4 5" "30 3 16"; do
      read -r s t seed <<< "$stage"
      eval "cv${s}_script() { cv_script; }"
      eval "cv${s}_picks() { pick cv$s start cv-shot 'map(select(.panels.settingPanel)) | .[-1]'; }"
      LOOK_OPTIONS="{\"version\":1,\"colourVision\":\"$vision\"}" take_options "cv$s" "$s" "$t" "$seed"
      mv "$out/cv-shot.png" "$work/cv-$vision-$s.png"
      convert "$work/cv-$vision-$s.png" -colorspace RGB -color-matrix "${matrix[$vision]}" -colorspace sRGB "$work/cv-$vision-$s-sim.png"
      tiles+=(-label "stage $s, with the option" "$work/cv-$vision-$s.png" -label "stage $s, as $vision sees it" "$work/cv-$vision-$s-sim.png")
    done
    montage "${tiles[@]}" -tile 2x3 -geometry 240x427+6+6 -pointsize 16 -depth 8 -colors 256 "$out/cv-$vision.png"
  done
  echo "look: colour-vision palette sheets done"
else
  echo "look: ImageMagick not found; colour-vision palette sheets skipped"
fi

# The calmer effects, frame by frame: stage 7 played into its first hazard, once as the game looks by default and once
# with reduced flashing and reduced motion. Every frame is taken; beside each the largest change since the frame before
# of a sixteenth of the picture's mean brightness (Rec. 709 luma, 0 to 1).
calm_script() {
  cat <<EOF
frames 20
bot lose
shots run 70 1
quit
EOF
}
calm_picks() { true; }
# The largest change of a 4 x 4 region's mean luma between consecutive candidates of run $1, one line a frame:
# frame number, score, whether the runner has died, the change.
calm_changes() {
  local name=$1 n prev="" now
  for ((n = 0; ; n++)); do
    [ -f "$work/$name/$n.png" ] || break
    now=$(convert "$work/$name/$n.png" -grayscale Rec709Luma -scale '4x4!' -depth 16 txt:- | tail -n +2 | sed -E 's/^[^(]*\(([0-9.]+).*/\1/')
    if [ -n "$prev" ]; then
      paste <(echo "$prev") <(echo "$now") | awk -v n="$n" '{ d = ($2 - $1) / 65535; if (d < 0) d = -d; if (d > m) m = d } END { printf "%d %.3f\n", n, m }'
    fi
    prev=$now
  done > "$work/$name.changes"
  jq -r '.[] | "\(.n) \(.score) \(.runner[2]) \(.panels.gameoverPanel)"' "$work/$name.json" > "$work/$name.states"
  awk 'NR == FNR { s[$1] = $2 " " $3 " " $4; next } ($1 in s) { print $1, $2, s[$1] }' "$work/$name.states" "$work/$name.changes" > "$work/$name.table"
}
if command -v convert >/dev/null && command -v montage >/dev/null; then
  LOOK_OPTIONS='' take_options calm 7 4 5
  rm -rf "$work/calm-normal"; cp -r "$work/calm" "$work/calm-normal"; cp "$work/calm.json" "$work/calm-normal.json"
  calm_changes calm-normal
  LOOK_OPTIONS='{"version":1,"reducedFlashing":true,"reducedMotion":true}' take_options calm 7 4 5
  rm -rf "$work/calm-reduced"; cp -r "$work/calm" "$work/calm-reduced"; cp "$work/calm.json" "$work/calm-reduced.json"
  calm_changes calm-reduced
  {
    echo "# frame, largest change of a sixteenth's mean luma since the frame before, score, runner z, game over panel"
    for kind in normal reduced; do echo "## $kind"; cat "$work/calm-$kind.table"; done
  } > "$out/calm-luma.txt"
  # Six frames from the one before the death (the runner's first step back) on, each labelled with its change.
  for kind in normal reduced; do
    death=$(awk 'NR > 1 && $4 < z { print $1; exit } { z = $4 }' "$work/calm-$kind.table")
    death=${death:-30}
    tiles=()
    for ((k = death - 2; k < death + 4; k++)); do
      change=$(awk -v k="$k" '$1 == k { print $2 }' "$work/calm-$kind.table")
      tiles+=(-label "frame $k: ${change:-?}" "$work/calm-$kind/$k.png")
    done
    montage "${tiles[@]}" -tile 6x1 -geometry 180x320+4+4 -pointsize 14 -depth 8 -colors 256 "$out/calm-$kind.png"
  done
  echo "look: calm effects strips done"
else
  echo "look: ImageMagick not found; calm effects strips skipped"
fi

if command -v pngquant >/dev/null; then
  pngquant --force --skip-if-larger --ext .png --quality 70-95 "$out"/3[0-2]-*.png "$out"/cv-*.png "$out"/calm-*.png || true
elif command -v mogrify >/dev/null; then
  mogrify -colors 256 "$out"/3[0-2]-*.png
fi
