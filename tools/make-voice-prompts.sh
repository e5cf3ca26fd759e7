#!/usr/bin/env bash
# Makes the spoken level prompts, the two ambient loops and the route goals' sound effects under
# assets/, and the tables the game reads them by (assets/voice/prompts.tsv: name, length in
# seconds, subtitle; assets/audio/ambient.tsv and effects.tsv: name, length, file).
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
  "waitforfuel|The tank is nearly empty. Drive to the filling station."
  # The pick-up button: who gets on, then where they go (two-stop levels pick up both groups first).
  "pickchild|Here come the children. Wait while they get on."
  "pickprisoner|The officers are bringing their prisoners aboard. Hold the bus."
  "pickdoctor|The doctors are getting on. Please wait."
  "pickbanker|The bankers are getting on. Please wait."
  "dropchild|Take the children to school and drop them at the stop."
  "dropprisoner|Drive the officers and their prisoners to the police station."
  "dropdoctot|Take the doctors to the hospital."
  "dropbanker|Take the bankers to the bank."
  "dropchildhome|The children are on board. Now pick up the doctors."
  "dropprisonhome|The officers are aboard. Now pick up the bankers."
  "dropdoctrhome|Everyone is on board. Take the children home, then the doctors to the hospital."
  "dropbnkrhome|Everyone is aboard. Drop the officers at the station, then the bankers at the bank."
  # The passenger stops' announcements.
  "pick|Passengers boarding. Please wait."
  "picklittle|Little passengers boarding. Please mind the step."
  "dropp|This is your stop. Passengers getting off."
  "metrostation|Doors closing. Next stop, the station."
  "parkmetro|Last stop. All change, please."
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
# The passenger stops' sounds: a two-tone door chime, a low buzzer, and a short rising fanfare.
sox -R -n -r 22050 -c 1 -b 16 "$audio_dir/stop-chime.wav" synth 0.35 sine 880 synth 0.35 sine 660 : synth 0.5 sine 660 fade q 0.01 0.5 0.3 gain -6
sox -R -n -r 22050 -c 1 -b 16 "$audio_dir/stop-fail.wav" synth 0.8 square 110 gain -14 lowpass 800 fade q 0.02 0.8 0.2
sox -R -n -r 22050 -c 1 -b 16 "$audio_dir/stop-complete.wav" synth 0.18 sine 523 : synth 0.18 sine 659 : synth 0.18 sine 784 : synth 0.5 sine 1047 fade q 0.01 0.5 0.3 gain -6
{
  printf '# name\tseconds\tfile under assets\n'
  printf 'offraod\t%.3f\taudio/offroad-ambient.wav\n' "$(soxi -D "$audio_dir/offroad-ambient.wav")"
  printf 'city\t%.3f\taudio/city-ambient.wav\n' "$(soxi -D "$audio_dir/city-ambient.wav")"
  printf 'stopchime\t%.3f\taudio/stop-chime.wav\n' "$(soxi -D "$audio_dir/stop-chime.wav")"
  printf 'stopfail\t%.3f\taudio/stop-fail.wav\n' "$(soxi -D "$audio_dir/stop-fail.wav")"
  printf 'stopcomplete\t%.3f\taudio/stop-complete.wav\n' "$(soxi -D "$audio_dir/stop-complete.wav")"
} > "$audio_dir/ambient.tsv"
# Sound effects of the route goals: the completion chime, the car wash's spray and brushes,
# (looped while the bus is held) and the pump filling the tank (as long as the tank takes, 4 s).
sox -R -n -r 22050 -c 1 -b 16 "$tmp/c1.wav" synth 0.22 pluck C5 fade q 0.01 0.22 0.12
sox -R -n -r 22050 -c 1 -b 16 "$tmp/c2.wav" synth 0.22 pluck E5 fade q 0.01 0.22 0.12
sox -R -n -r 22050 -c 1 -b 16 "$tmp/c3.wav" synth 0.22 pluck G5 fade q 0.01 0.22 0.12
sox -R -n -r 22050 -c 1 -b 16 "$tmp/c4.wav" synth 1.1 pluck C6 fade q 0.01 1.1 0.8
sox -R "$tmp/c1.wav" "$tmp/c2.wav" "$tmp/c3.wav" "$tmp/c4.wav" "$audio_dir/complete.wav" pad 0 0.2 norm -3
sox -R -n -r 22050 -c 1 -b 16 "$audio_dir/carwash.wav" synth 6 whitenoise band -n 2500 1800 tremolo 3 30 synth 6 sine amod 0.7 20 gain -10 fade q 0.3 6 0.3
sox -R -n -r 22050 -c 1 -b 16 "$audio_dir/fuel-filling.wav" synth 4 brownnoise lowpass 500 tremolo 7 45 synth 4 sine mix 180 gain -12 fade q 0.2 4 0.2
{
  printf '# name\tseconds\tfile under assets\n'
  printf 'completesound\t%.3f\taudio/complete.wav\n' "$(soxi -D "$audio_dir/complete.wav")"
  printf 'carwash\t%.3f\taudio/carwash.wav\n' "$(soxi -D "$audio_dir/carwash.wav")"
  printf 'soundwiat\t%.3f\taudio/fuel-filling.wav\n' "$(soxi -D "$audio_dir/fuel-filling.wav")"
} > "$audio_dir/effects.tsv"
echo "Wrote $(ls "$voice_dir"/*.wav | wc -l) prompts to $voice_dir, two ambient loops, the stop sounds and the route effects to $audio_dir."
