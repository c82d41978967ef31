#!/usr/bin/env bash
# Speaks the twelve praise voices A1..A12, the title's "Let's play!" (letsplay) and the finale's
# cheer (hooray) into content/sounds/ (or the folder given).
# Needs espeak-ng and sox at authoring time only: the WAVs are committed, players never need them.
#   apt-get install -y espeak-ng sox
#   tools/make-voices.sh [output-folder]
set -euo pipefail

out="${1:-$(dirname "$0")/../content/sounds}"
for tool in espeak-ng sox awk; do
    if ! command -v "$tool" >/dev/null 2>&1; then
        echo "make-voices: '$tool' is not installed (apt-get install -y espeak-ng sox)" >&2
        exit 1
    fi
done
mkdir -p "$out"

words=("Great!" "Well done!" "Super!" "Awesome!" "Good job!" "Fantastic!"
       "Brilliant!" "Yay!" "Excellent!" "Wonderful!" "You did it!" "Perfect!"
       "Let's play!" "Hooray! What a beautiful bike!")
names=(A1 A2 A3 A4 A5 A6 A7 A8 A9 A10 A11 A12 letsplay hooray)

voice="en-us+f3"   # a bright, friendly variant
speed=140          # words a minute: unhurried for small children
pitch=70           # espeak's base pitch (0-99), a little above its default of 50
shift=200          # extra pitch lift in cents, applied by sox without changing the tempo
target_rms_db=-20  # matches the synthesized effects' level
peak_limit_db=-4

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

for i in "${!words[@]}"; do
    name="${names[$i]}"
    espeak-ng -v "$voice" -s "$speed" -p "$pitch" -a 120 -w "$tmp/raw.wav" "${words[$i]}"

    # Mono 44.1 kHz, lifted in pitch, gentle on lows and highs, silence trimmed at both ends.
    sox -R -D "$tmp/raw.wav" -r 44100 -c 1 -b 16 "$tmp/trimmed.wav" \
        pitch "$shift" highpass 100 lowpass 6500 rate 44100 \
        silence 1 0.01 0.5% reverse silence 1 0.01 0.5% reverse
    sox -R -D "$tmp/trimmed.wav" "$tmp/shaped.wav" fade q 0.005 -0 0.04 pad 0.01 0.03

    stats="$(sox "$tmp/shaped.wav" -n stat 2>&1)"
    rms="$(awk '/^RMS +amplitude/ {print $3}' <<<"$stats")"
    max="$(awk '/^Maximum amplitude/ {print $3}' <<<"$stats")"
    min="$(awk '/^Minimum amplitude/ {print $3}' <<<"$stats")"
    gain="$(awk -v r="$rms" -v hi="$max" -v lo="$min" -v t="$target_rms_db" -v p="$peak_limit_db" 'BEGIN {
        peak = hi > -lo ? hi : -lo
        g = t - 20 * log(r) / log(10)
        cap = p - 20 * log(peak) / log(10)
        if (g > cap) g = cap
        printf "%.2f", g
    }')"

    sox -R -D "$tmp/shaped.wav" -b 16 "$out/$name.wav" gain "$gain"
    printf '%-8s %-12s gain %6s dB  %s s\n' "$name" "${words[$i]}" "$gain" "$(soxi -D "$out/$name.wav")"
done
