#!/usr/bin/env bash
# Makes the spoken level prompts and the two ambient loops under assets/, and the table the game
# reads them by (assets/voice/prompts.tsv: name, length in seconds, subtitle).
# Re-runnable; needs espeak-ng and sox (apt-get install espeak-ng sox). The results are
# committed, so a machine that only builds and plays the game needs neither.
set -euo pipefail
cd "$(dirname "$0")/.."

voice_dir=assets/voice
audio_dir=assets/audio
mkdir -p "$voice_dir" "$audio_dir"
for tool in espeak-ng sox soxi; do
  command -v "$tool" >/dev/null || { echo "$tool is missing: apt-get install espeak-ng sox" >&2; exit 1; }
done

# name|line. The name is the audio source that plays the prompt in the gameplay scene.
prompts=(
  "gotofuel|Fuel is low. Drive to the filling station and fill up the tank."
  "gotocarwash|This bus needs a clean. Drive through the car wash."
  "pickchild1|The children are waiting at the stop. Pick them up."
  "pickdoctor1|Doctors are waiting for a ride. Pick them up at the stop."
  "pickperson1|The police officers need a lift. Pick them up."
  "pickcouple1|Two bankers are waiting for the bus. Pick them up."
  "parkcar|Drive to the parking bay and park the bus."
)

table="$voice_dir/prompts.tsv"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
printf '# name\tseconds\tsubtitle\n' > "$table.tmp"
for entry in "${prompts[@]}"; do
  name=${entry%%|*}
  line=${entry#*|}
  # A calm, clear voice; then mono 22050 Hz 16-bit, a little padding and even loudness.
  espeak-ng -v en-gb -s 150 -p 45 -a 160 -w "$tmp/$name.wav" "$line"
  sox -R "$tmp/$name.wav" -r 22050 -c 1 -b 16 "$voice_dir/$name.wav" pad 0.15 0.25 norm -3
  seconds=$(soxi -D "$voice_dir/$name.wav")
  printf '%s\t%.3f\t%s\n' "$name" "$seconds" "$line" >> "$table.tmp"
done
mv "$table.tmp" "$table"

# Ambient loops, 8 s each, made from filtered noise so they loop without a seam to notice:
# the off-road area is wind in the grass, the city a low traffic rumble with a faint hum.
sox -R -n -r 22050 -c 1 -b 16 "$audio_dir/offroad-ambient.wav" synth 8 pinknoise band -n 700 900 tremolo 0.15 40 gain -14 fade q 0.5 8 0.5
sox -R -n -r 22050 -c 1 -b 16 "$audio_dir/city-ambient.wav" synth 8 brownnoise synth 8 sine mix 110 lowpass 900 tremolo 0.3 25 gain -12 fade q 0.5 8 0.5
{
  printf '# name\tseconds\tfile under assets\n'
  printf 'offraod\t%.3f\taudio/offroad-ambient.wav\n' "$(soxi -D "$audio_dir/offroad-ambient.wav")"
  printf 'city\t%.3f\taudio/city-ambient.wav\n' "$(soxi -D "$audio_dir/city-ambient.wav")"
} > "$audio_dir/ambient.tsv"
echo "Wrote $(ls "$voice_dir"/*.wav | wc -l) prompts to $voice_dir and two ambient loops to $audio_dir."
