#!/usr/bin/env bash
# Takes the screenshots of docs/look.md: each moment of the game in a real window, played by the scripted player.
# Re-run it from anywhere: `bash docs/look.sh` (under a virtual display when there is no screen; needs xvfb-run then).
# Needs `jq`; the colour-blind sheets need ImageMagick's `convert` and `montage` (without them they are skipped), and
# `pngquant` makes the pictures smaller when it is there.
#
# The window runs on the real clock, so a moment never lands on a fixed time. Each run therefore takes a burst of
# candidate pictures around a moment, with the state of play dumped beside each, and keeps the one whose state shows the
# moment (the fever on, the throw view, the panel up). A run that misses a moment is played again, up to three times.
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/look
mkdir -p "$out"
# LOOK_KEEP=DIR keeps every candidate picture and state in DIR, to see why a moment was missed.
if [ -n "${LOOK_KEEP:-}" ]; then work=$LOOK_KEEP; mkdir -p "$work"
else work=$(mktemp -d); trap 'rm -rf "$work"' EXIT; fi
command -v jq >/dev/null || { echo "look: needs jq" >&2; exit 1; }

dotnet build src/WallRush.Desktop -c Release -v q -nologo >/dev/null
game=src/WallRush.Desktop/bin/Release/net10.0/WallRush

# Expands the script on standard input for run $1: `shot TAG` takes one candidate picture and dumps the state beside
# it, `shots TAG N STEP` takes N of them STEP frames apart; every other line passes through. The tags go, one a
# candidate, into $work/$1.tags.
expand() {
  local name=$1 n=0 line tag count step i
  : > "$work/$name.tags"
  while IFS= read -r line; do
    case $line in
      "shot "*) read -r _ tag <<< "$line"; count=1; step=0 ;;
      "shots "*) read -r _ tag count step <<< "$line" ;;
      *) printf '%s\n' "$line"; continue ;;
    esac
    for ((i = 0; i < count; i++)); do
      if [ "$step" -gt 0 ]; then echo "frames $step"; fi
      echo "screenshot $work/$name/$n.png"
      echo "dump"
      echo "$tag" >> "$work/$name.tags"
      n=$((n + 1))
    done
  done
}

# One windowed run: a name, the stored stage and stage type, the seed, then the script on standard input.
run() {
  local name=$1 stage=$2 type=$3 seed=$4
  rm -rf "${work:?}/$name"
  mkdir -p "$work/$name"
  printf '{"version":1,"ints":{"stage":%s,"stagetype":%s},"texts":{}}' "$stage" "$type" > "$work/$name/preferences.json"
  # LOOK_OPTIONS='{...}' starts the run with these player's options (options.json).
  if [ -n "${LOOK_OPTIONS:-}" ]; then printf '%s' "$LOOK_OPTIONS" > "$work/$name/options.json"; fi
  # LOOK_WINDOW=WxH opens the run's window at that size (a remembered placement, window.json).
  if [ -n "${LOOK_WINDOW:-}" ]; then
    printf '{"x":0,"y":0,"width":%s,"height":%s,"fullscreen":false}' "${LOOK_WINDOW%x*}" "${LOOK_WINDOW#*x}" > "$work/$name/window.json"
  fi
  expand "$name" > "$work/$name.txt"
  local cmd=("$game" --skip-splash --script "$work/$name.txt" --data-dir "$work/$name" --seed "$seed")
  local status=0
  if [ -n "${DISPLAY:-}" ]; then "${cmd[@]}" >"$work/$name.out" 2>"$work/$name.err" || status=$?
  else xvfb-run -a -s "-screen 0 1280x1024x24" "${cmd[@]}" >"$work/$name.out" 2>"$work/$name.err" || status=$?; fi
  if [ $status -ne 0 ]; then cat "$work/$name.err" >&2; echo "look: $name failed" >&2; exit 1; fi
  # The candidates' states, in order, each with its number and tag.
  grep '^{' "$work/$name.out" | jq -s --rawfile tags "$work/$name.tags" \
    '($tags | split("\n")) as $t | to_entries | map(.value + {n: .key, tag: $t[.key]})' > "$work/$name.json"
}

# Keeps one candidate of the last run of $1 as $out/$3.png: among the candidates tagged $2, the one the jq filter $4
# picks (it gets their states in order and gives one of them, or null when the moment is not among them).
pick() {
  local name=$1 tag=$2 shot=$3 filter=$4 n
  n=$(jq --arg tag "$tag" "map(select(.tag == \$tag)) | ($filter) | .n // empty" "$work/$name.json")
  if [ -z "$n" ]; then echo "look: $name: no candidate shows $shot" >&2; return 1; fi
  cp "$work/$name/$n.png" "$out/$shot.png"
}

# Plays run $1 (script from ${1}_script, picks from ${1}_picks) until every pick finds its moment, at most three times.
take() {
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

# `bash docs/look.sh options` re-makes only the options' pictures (docs/look-options.sh).
if [ "${1:-}" = options ]; then
  # shellcheck source=look-options.sh
  source docs/look-options.sh
  exit 0
fi

# Stage 1's start screen, the run off the pad and the first walls broken.
stage1_script() {
  cat <<EOF
shots start 6 30
bot on
shots play 16 3
quit
EOF
}
stage1_picks() {
  pick stage1 start 01-start 'map(select(.panels.settingPanel)) | .[-1]' &&
  pick stage1 play 02-running 'map(select(.score == 0)) | .[2] // .[-1]' &&
  pick stage1 play 03-break '(map(.score > 0) | index(true)) as $k | if $k == null then null else .[$k + 2] // .[$k] end'
}
take stage1 1 1 3

# Stage 1 from the fever to the ball change. The scripted player plays past the stage's one hazard (it waits for it
# about two seconds in); the fever follows and runs on to the end line, so from there on a held press runs through
# everything. The player is turned off then, or it would throw the moment it reached the end line; the throw and the
# ball change are the script's.
ending_script() {
  cat <<EOF
frames 30
bot on
seconds 2.8
bot off
press
shots fever 16 3
seconds 0.3
shots endline 4 6
release
frames 2
press
shots after 45 3
release
shots change 8 6
quit
EOF
}
ending_picks() {
  pick ending fever 04-fever 'map(select(.isFever and (.isThrow | not))) | .[3] // .[-1]' &&
  pick ending endline 06-end-line 'map(select(.isThrow and .liveCamera == 2)) | .[-1]' &&
  pick ending after 07-throw '(map(.timeScale < 1) | index(true)) as $k | if $k == null then null else .[$k + 1] end' &&
  pick ending after 08-wheel '(map(.rouletteScore > 0) | index(true)) as $k | if $k == null then null else .[$k + 1] end' &&
  pick ending after 09-count '(map(.score) | min) as $lo | (map(.score) | max) as $hi | map(select(.score > $lo and .score < $hi)) | .[length / 2 | floor]' &&
  pick ending change 10-ball-change 'map(select(.panels.changeBallPanel)) | .[3] // .[-1]'
}
take ending 1 1 3

# Stage 7: its start screen, then the scripted player runs into a hazard on purpose: the death and the game over.
stage7_script() {
  cat <<EOF
shots start 6 30
bot lose
shots lose 50 3
quit
EOF
}
stage7_picks() {
  pick stage7 start 11-stage7 'map(select(.panels.settingPanel)) | .[-1]' &&
  pick stage7 lose 12-death '. as $a | [range(1; length) | select($a[.].runner[2] < $a[. - 1].runner[2] and ($a[.].panels.gameoverPanel | not)) | $a[.]] | .[1] // .[0]' &&
  pick stage7 lose 13-game-over 'map(select(.panels.gameoverPanel)) | .[5] // .[-1]'
}
take stage7 7 4 5

# Stage 5: lose once (the scripted player dies about a second in and is turned off during the game over), then take
# the fever offer on the start screen: the rewarded advert counts down, grants the fever and is closed, and the
# player runs the stage at fever size.
rewarded_script() {
  cat <<EOF
frames 30
bot lose
seconds 1.7
bot off
shots offer 6 12
tap 330 400
seconds 2
shot rewarded
seconds 3.3
shot earned
tap 430 840
frames 10
bot on
shots fever 12 3
quit
EOF
}
rewarded_picks() {
  pick rewarded offer 14-fever-offer 'map(select(.panels.feverRvBtn)) | .[-1]' &&
  pick rewarded rewarded 15-rewarded '.[0]' &&
  pick rewarded earned 16-rewarded-earned '.[0]' &&
  pick rewarded fever 05-rewarded-fever 'map(select(.isFever and .runnerScale > 10)) | .[4] // .[-1]'
}
take rewarded 5 2 3

# Stage 7 with a short interstitial interval: the stage set up again after the loss lets an interstitial through.
interstitial_script() {
  cat <<EOF
frames 30
bot lose
seconds 2.6
bot off
seconds 1.6
shot interstitial
seconds 2.5
shot close
tap 430 840
frames 10
shot after
quit
EOF
}
interstitial_picks() {
  pick interstitial interstitial 17-interstitial '.[0]' &&
  pick interstitial close 18-interstitial-close '.[0]' &&
  pick interstitial after 19-after-interstitial '.[0] | select(.panels.settingPanel)'
}
WALLRUSH_IS_INTERVAL=2 take interstitial 7 4 5

# Stage 30: the start screen and a run through its walls.
stage30_script() {
  cat <<EOF
shots start 6 30
bot on
shots run 30 3
quit
EOF
}
stage30_picks() {
  pick stage30 start 20-stage30 'map(select(.panels.settingPanel)) | .[-1]' &&
  pick stage30 run 21-stage30-running 'map(select(.score > 0)) | .[6] // .[-1]'
}
take stage30 30 3 16

# Stage 1 in a landscape window: the bars beside the play area and the text grown to read.
wide_script() {
  cat <<EOF
shots start 4 30
bot on
shots run 20 3
quit
EOF
}
wide_picks() {
  pick wide start 22-wide-start 'map(select(.panels.settingPanel)) | .[-1]' &&
  pick wide run 23-wide-running 'map(select(.score > 0)) | .[3] // .[-1]'
}
LOOK_WINDOW=1280x720 take wide 1 1 3

# Frame strips: consecutive frames of the moments that move fast (a break, a death, a fever coming on, a throw), each
# burst one frame apart and laid side by side. Without ImageMagick's montage they are skipped.
# strip RUN TAG SHOT FILTER: from the candidate of the last run of RUN tagged TAG that the jq filter picks, that frame
# and the five after it in the same burst, as $out/SHOT.png.
strip() {
  local name=$1 tag=$2 shot=$3 filter=$4 k i files=()
  k=$(jq --arg tag "$tag" "map(select(.tag == \$tag)) | ($filter) | .n // empty" "$work/$name.json")
  if [ -z "$k" ]; then echo "look: $name: no candidate shows $shot" >&2; return 1; fi
  for ((i = k; i < k + 6; i++)); do
    [ "$(jq -r --argjson i "$i" '.[$i].tag // empty' "$work/$name.json")" = "$tag" ] && files+=("$work/$name/$i.png")
  done
  montage "${files[@]}" -tile "${#files[@]}x1" -geometry 220x391+3+3 -background '#1b1b24' "$out/$shot.png"
}
# A jq filter giving the state just before the first one for which the condition $1 holds.
before_first() { echo "(map($1) | index(true)) as \$k | if \$k == null then null else .[([\$k - 1, 0] | max)] end"; }

if command -v montage >/dev/null; then
  breakstrip_script() {
    cat <<EOF
frames 30
bot on
shots run 90 1
quit
EOF
  }
  breakstrip_picks() { strip breakstrip run strip-break "$(before_first '.score > 0')"; }
  take breakstrip 1 1 3

  # The ending run's way to a fever and the end line, with bursts one frame apart.
  feverstrip_script() {
    cat <<EOF
frames 30
bot on
seconds 2.8
bot off
press
shots fever 90 1
seconds 1
release
frames 10
press
shots throw 40 1
quit
EOF
  }
  feverstrip_picks() {
    strip feverstrip fever strip-fever "$(before_first '.isFever')" &&
    strip feverstrip throw strip-throw "$(before_first '.liveCamera == 1')"
  }
  take feverstrip 1 1 3

  # The frames just before the runner is knocked back off the killing piece.
  deathstrip_script() {
    cat <<EOF
frames 30
bot lose
shots lose 240 1
quit
EOF
  }
  deathstrip_picks() {
    strip deathstrip lose strip-death '. as $a | ([range(1; length) | select($a[.].runner[2] < $a[. - 1].runner[2])] | .[0]) as $i | if $i == null then null else $a[([$i - 2, 0] | max)] end'
  }
  take deathstrip 7 4 5
  echo "look: frame strips done"
else
  echo "look: ImageMagick not found; frame strips skipped"
fi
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

# The options screen, the colour-vision palettes on simulations, and the calmer effects frame by frame.
# shellcheck source=look-options.sh
source docs/look-options.sh

# The page shows the pictures small: a palette of at most 256 colours keeps them a fraction of the size.
if command -v pngquant >/dev/null; then
  pngquant --force --skip-if-larger --ext .png --quality 70-95 "$out"/*.png || true
  echo "look: pictures made smaller"
fi
