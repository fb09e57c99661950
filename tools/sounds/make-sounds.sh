#!/usr/bin/env bash
# Synthesises every sound effect and the music loop with SoX.
# Usage: tools/sounds/make-sounds.sh [output-dir]
# Output is deterministic (SoX runs with -R, no dither), so re-running
# reproduces the committed files bit for bit on the same SoX version.
set -euo pipefail

here=$(cd "$(dirname "$0")" && pwd)
out=${1:-"$here/../../src/Pairline/content/sounds"}
mkdir -p "$out"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

SR=44100
# Work in 32-bit float so intermediate mixes never clip or lose precision.
FMT=(-r "$SR" -c 1 -b 32 -e floating-point)
SOX=(sox -R -D -q)

n=0
new() { n=$((n + 1)); printf -v "$1" "%s" "$tmp/p$n.wav"; }

# MIDI note number -> frequency in Hz.
hz() { awk -v m="$1" 'BEGIN { printf "%.4f", 440 * 2 ^ ((m - 69) / 12) }'; }

# Arithmetic helper for durations and gains.
calc() { awk "BEGIN { printf \"%.6f\", $1 }"; }

# tone OUT WAVE FREQ DUR ATTACK DECAY_POWER GAIN START
# A single partial: WAVE at FREQ (a "f1:f2" sweep also works), a half-sine
# attack and a (1 - t/DUR)^DECAY_POWER decay, which reads as a natural
# pluck for powers 2..6 and as a held tone for power 1. START pads silence
# in front so the layer can be mixed without further alignment.
tone() {
    local o=$1 wave=$2 f=$3 dur=$4 att=$5 pw=$6 gain=$7 start=${8:-0}
    local decay=() i
    for ((i = 0; i < pw; i++)); do decay+=(fade t 0 "$dur" "$dur"); done
    "${SOX[@]}" -n "${FMT[@]}" "$o" synth "$dur" "$wave" "$f" \
        fade h "$att" "$dur" 0 "${decay[@]}" vol "$gain" pad "$start"
}

# mix OUT IN... : sums inputs at a fixed gain. An explicit -v stops SoX from
# scaling by 1/n, which would make levels depend on the number of inputs;
# MIXV keeps sums below full scale (SoX clips at 1.0 even in float files).
# Final levels are set by normalisation, so only relative gains matter.
MIXV=0.3
mix() {
    local o=$1; shift
    if [ $# -eq 1 ]; then "${SOX[@]}" "$1" "$o" vol "$MIXV"; return; fi
    local args=()
    for f in "$@"; do args+=(-v "$MIXV" "$f"); done
    "${SOX[@]}" -m "${args[@]}" "${FMT[@]}" "$o"
}

# bell OUT FREQ DUR GAIN START [DECAY_POWER]
# Soft bell: fundamental plus a quiet octave and a faint inharmonic partial
# that decays faster, giving a glassy but gentle timbre.
bell() {
    local o=$1 f=$2 dur=$3 gain=$4 start=$5 pw=${6:-3}
    local a b c
    new a; new b; new c
    tone "$a" sine "$f" "$dur" 0.004 "$pw" "$gain" "$start"
    tone "$b" sine "$(calc "$f * 2")" "$(calc "$dur * 0.6")" 0.003 $((pw + 1)) "$(calc "$gain * 0.28")" "$start"
    tone "$c" sine "$(calc "$f * 2.76")" "$(calc "$dur * 0.3")" 0.002 $((pw + 2)) "$(calc "$gain * 0.12")" "$start"
    mix "$o" "$a" "$b" "$c"
}

# finish IN NAME PEAK_DB LENGTH
# Trims to LENGTH, removes any DC with a gentle high-pass, fades both ends
# to avoid clicks, normalises the peak and writes 16-bit PCM mono.
finish() {
    local in=$1 name=$2 peak=$3 len=$4
    # Pad first (separate run) so the trim below never runs past the end.
    "${SOX[@]}" "$in" "$in.pad.wav" pad 0 0.05
    "${SOX[@]}" "$in.pad.wav" -r "$SR" -c 1 -b 16 -e signed-integer "$out/$name" \
        highpass 40 trim 0 "$len" fade h 0.002 "$len" 0.012 gain -n "$peak"
}

# --- tile-placed: tiny high pluck, plays many times a second -------------
new t1; new t2; new t3
tone "$t1" sine 1568 0.055 0.002 4 1.0
tone "$t2" sine 3136 0.030 0.001 5 0.18
tone "$t3" triangle 1568 0.020 0.001 4 0.15
mix "$tmp/placed.wav" "$t1" "$t2" "$t3"
"${SOX[@]}" "$tmp/placed.wav" "$tmp/placed-f.wav" lowpass 5000
finish "$tmp/placed-f.wav" tile-placed.wav -3 0.055

# --- tile-merge: two rising "bloops" ----------------------------------------
new m1; new m2; new m3; new m4
tone "$m1" sine 520:700 0.085 0.004 2 0.85 0
tone "$m2" sine 780:1046 0.14 0.004 3 1.0 0.075
tone "$m3" sine 1560:2092 0.08 0.003 4 0.12 0.075
tone "$m4" sine 1040:1400 0.05 0.003 4 0.10 0
mix "$tmp/merge.wav" "$m1" "$m2" "$m3" "$m4"
finish "$tmp/merge.wav" tile-merge.wav -3 0.215

# --- level-completed: bright C major arpeggio into a ringing chord --------
lc=()
i=0
for m in 72 76 79 84; do
    new b; bell "$b" "$(hz $m)" 0.9 0.8 "$(calc "$i * 0.11")" 3; lc+=("$b")
    i=$((i + 1))
done
# Final chord rings together a beat later so the flourish resolves.
for m in 76 79 84 88; do
    new b; bell "$b" "$(hz $m)" 0.85 0.45 0.50 2; lc+=("$b")
done
mix "$tmp/level.wav" "${lc[@]}"
"${SOX[@]}" "$tmp/level.wav" "$tmp/level-r.wav" pad 0 0.3 reverb 35 60 40 0 0 -4
finish "$tmp/level-r.wav" level-completed.wav -3 1.30

# --- hint-used: rising pentatonic sparkle over a soft swell -----------------
hs=()
i=0
for m in 79 81 84 86 88 91 93 96 98 100 103 105; do
    new b; bell "$b" "$(hz $m)" 0.22 "$(calc "0.35 + $i * 0.03")" "$(calc "$i * 0.035")" 4; hs+=("$b")
    i=$((i + 1))
done
new sw
# The swell rises in pitch with a tremolo so it shimmers rather than hums.
"${SOX[@]}" -n "${FMT[@]}" "$sw" synth 0.55 sine 1200:2400 \
    tremolo 14 60 fade h 0.25 0.55 0.3 vol 0.12
hs+=("$sw")
mix "$tmp/hint.wav" "${hs[@]}"
"${SOX[@]}" "$tmp/hint.wav" "$tmp/hint-r.wav" pad 0 0.3 reverb 50 50 50 0 0 -3
finish "$tmp/hint-r.wav" hint-used.wav -3 0.72

# --- button-click: short soft click -----------------------------------------
new c1; new c2; new c3
tone "$c1" sine 1100:700 0.045 0.001 4 1.0
tone "$c2" sine 2200 0.012 0.0005 3 0.2
"${SOX[@]}" -n "${FMT[@]}" "$c3" synth 0.008 pinknoise fade h 0.0005 0.008 0.007 vol 0.15
mix "$tmp/click.wav" "$c1" "$c2" "$c3"
"${SOX[@]}" "$tmp/click.wav" "$tmp/click-f.wav" lowpass 4500
finish "$tmp/click-f.wav" button-click.wav -3 0.055

# --- coin-collect: crisp metallic ding --------------------------------------
new k1; new k2; new k3; new k4
# A grace note a fifth below sharpens the attack without sounding like a melody.
tone "$k1" sine 1397 0.03 0.001 3 0.45 0
tone "$k2" sine 2093 0.26 0.002 3 1.0 0.018
tone "$k3" sine 5776 0.08 0.001 5 0.20 0.018
tone "$k4" sine 4186 0.14 0.001 4 0.22 0.018
mix "$tmp/coin.wav" "$k1" "$k2" "$k3" "$k4"
finish "$tmp/coin.wav" coin-collect.wav -3 0.26

# --- reward: short cheerful payout fanfare ----------------------------------
rw=()
t=0
for m in 67 72 76; do
    new a; tone "$a" triangle "$(hz $m)" 0.16 0.004 2 0.55 "$t"; rw+=("$a")
    new b; bell "$b" "$(hz $m)" 0.2 0.5 "$t" 3; rw+=("$b")
    t=$(calc "$t + 0.09")
done
# Held major chord; the triangle layer gives it a soft brassy edge.
for m in 72 76 79 84; do
    new a; tone "$a" triangle "$(hz $m)" 0.62 0.01 1 0.3 0.27; rw+=("$a")
    new b; bell "$b" "$(hz $m)" 0.62 0.35 0.27 2; rw+=("$b")
done
mix "$tmp/reward.wav" "${rw[@]}"
"${SOX[@]}" "$tmp/reward.wav" "$tmp/reward-r.wav" lowpass 6000 pad 0 0.3 reverb 30 60 40 0 0 -5
finish "$tmp/reward-r.wav" reward.wav -3 0.95

# --- wheel-tick: a dry wooden peg click, fast enough for eight a second -----
new w1; new w2; new w3
tone "$w1" sine 1900:1300 0.028 0.0008 4 1.0
tone "$w2" triangle 950 0.022 0.0008 4 0.35
"${SOX[@]}" -n "${FMT[@]}" "$w3" synth 0.006 pinknoise fade h 0.0005 0.006 0.005 vol 0.25
mix "$tmp/wtick.wav" "$w1" "$w2" "$w3"
"${SOX[@]}" "$tmp/wtick.wav" "$tmp/wtick-f.wav" lowpass 5000
finish "$tmp/wtick-f.wav" wheel-tick.wav -4 0.04

# --- wheel-win: a bright prize jingle, up to a high sparkling chord ----------
ww=()
t=0
for m in 72 76 79 84 88; do
    new b; bell "$b" "$(hz $m)" 0.3 0.55 "$t" 3; ww+=("$b")
    t=$(calc "$t + 0.07")
done
for m in 79 84 88 91; do
    new a; tone "$a" triangle "$(hz $m)" 0.7 0.01 1 0.22 0.36; ww+=("$a")
    new b; bell "$b" "$(hz $m)" 0.7 0.4 0.36 2; ww+=("$b")
done
mix "$tmp/wwin.wav" "${ww[@]}"
"${SOX[@]}" "$tmp/wwin.wav" "$tmp/wwin-r.wav" lowpass 7000 pad 0 0.3 reverb 35 55 45 0 0 -4
finish "$tmp/wwin-r.wav" wheel-win.wav -3 1.10

# --- scratch: a short papery rasp, restarted while the card is rubbed ------
new s1; new s2
"${SOX[@]}" -n "${FMT[@]}" "$s1" synth 0.16 whitenoise tremolo 38 70 \
    bandpass 3200 1.2q fade h 0.01 0.16 0.06 vol 0.8
"${SOX[@]}" -n "${FMT[@]}" "$s2" synth 0.16 pinknoise tremolo 23 50 \
    bandpass 1500 1.5q fade h 0.02 0.16 0.08 vol 0.5
mix "$tmp/scratch.wav" "$s1" "$s2"
finish "$tmp/scratch.wav" scratch.wav -6 0.16

# --- bubble-click: a soft wooden tick; the chain plays it at rising pitches -
new bc1; new bc2
tone "$bc1" sine 880 0.06 0.001 4 1.0
tone "$bc2" triangle 1760 0.025 0.001 5 0.25
mix "$tmp/bclick.wav" "$bc1" "$bc2"
"${SOX[@]}" "$tmp/bclick.wav" "$tmp/bclick-f.wav" lowpass 5000
finish "$tmp/bclick-f.wav" bubble-click.wav -4 0.06

# --- bubble-pop-1..3: a wet pop (a fast downward blip over a puff of air) ---
i=1
for f in "1200:260" "1450:300" "980:220"; do
    new p1; new p2; new p3
    tone "$p1" sine "$f" 0.09 0.001 3 1.0
    tone "$p2" sine "$(awk -v f="$f" 'BEGIN { split(f, a, ":"); printf "%d:%d", a[1] * 2, a[2] * 2 }')" 0.04 0.001 4 0.25
    "${SOX[@]}" -n "${FMT[@]}" "$p3" synth 0.03 pinknoise fade h 0.001 0.03 0.025 highpass 1800 vol 0.35
    mix "$tmp/pop$i.wav" "$p1" "$p2" "$p3"
    "${SOX[@]}" "$tmp/pop$i.wav" "$tmp/pop$i-r.wav" pad 0 0.08 reverb 20 50 30 0 0 -8
    finish "$tmp/pop$i-r.wav" "bubble-pop-$i.wav" -3 0.18
    i=$((i + 1))
done

# --- music-loop --------------------------------------------------------------
# 80 BPM, 32 beats (8 bars of 4/4) = exactly 24 s = 1 058 400 samples.
# F - Dm - Bb - C, two bars each, with soft pads, a sine bass and a gentle
# eighth-note arpeggio. Everything is rendered with a tail past the loop end;
# that tail is then mixed back onto the start, so the file wraps seamlessly.
BEAT=0.75
LOOP=24
TAIL=4

pads=("53 57 60 64" "53 57 60 62" "53 58 62 65" "52 55 60 64")
bass=(41 38 34 36)
arps=("65 69 72 76 77 81" "62 65 69 72 74 77" "62 65 70 74 77 82" "64 67 72 76 79 84")
# Indices into the arpeggio tones, one per eighth; "-" is a rest.
patA=(0 2 3 4 5 4 3 2)
patB=(1 3 4 3 5 - 4 -)

padl=(); bassl=(); arpl=()
for c in 0 1 2 3; do
    cs=$(calc "$c * 8 * $BEAT")
    for m in ${pads[$c]}; do
        f=$(hz "$m")
        # Two slightly detuned voices give a slow, warm chorus.
        for det in 0.998 1.002; do
            new p
            "${SOX[@]}" -n "${FMT[@]}" "$p" synth 7.2 triangle "$(calc "$f * $det")" \
                fade h 1.4 7.2 2.4 vol 0.07 pad "$cs"
            padl+=("$p")
        done
    done
    bf=$(hz "${bass[$c]}")
    for bar in 0 1; do
        bs=$(calc "$cs + $bar * 4 * $BEAT")
        new p; tone "$p" sine "$bf" 2.9 0.03 2 0.32 "$bs"; bassl+=("$p")
        new p; tone "$p" sine "$(calc "$bf * 2")" 1.8 0.03 3 0.12 "$bs"; bassl+=("$p")
    done
    read -r -a tones <<< "${arps[$c]}"
    for bar in 0 1; do
        if [ "$bar" -eq 0 ]; then pat=("${patA[@]}"); else pat=("${patB[@]}"); fi
        for s in 0 1 2 3 4 5 6 7; do
            idx=${pat[$s]}
            [ "$idx" = "-" ] && continue
            st=$(calc "$cs + ($bar * 8 + $s) * $BEAT / 2")
            # Downbeats a touch louder so the pattern breathes.
            g=0.30; [ $((s % 4)) -eq 0 ] && g=0.36
            new p; bell "$p" "$(hz "${tones[$idx]}")" 1.6 "$g" "$st" 3; arpl+=("$p")
        done
    done
done

mix "$tmp/m-pad.wav" "${padl[@]}"
mix "$tmp/m-bass.wav" "${bassl[@]}"
mix "$tmp/m-arp.wav" "${arpl[@]}"
"${SOX[@]}" "$tmp/m-pad.wav" "$tmp/m-pad-f.wav" lowpass 1400
"${SOX[@]}" "$tmp/m-arp.wav" "$tmp/m-arp-f.wav" lowpass 3500
mix "$tmp/m-all.wav" "$tmp/m-pad-f.wav" "$tmp/m-bass.wav" "$tmp/m-arp-f.wav"
# Fix the length before the reverb so its tail lands in the wrap region.
"${SOX[@]}" "$tmp/m-all.wav" "$tmp/m-all-p.wav" pad 0 "$TAIL"
"${SOX[@]}" "$tmp/m-all-p.wav" "$tmp/m-long.wav" trim 0 "$(calc "$LOOP + $TAIL")" \
    reverb 45 60 70 0 10 -6 highpass 30
"${SOX[@]}" "$tmp/m-long.wav" "$tmp/m-body.wav" trim 0 "$LOOP"
"${SOX[@]}" "$tmp/m-long.wav" "$tmp/m-tail.wav" trim "$LOOP"
mix "$tmp/m-loop.wav" "$tmp/m-body.wav" "$tmp/m-tail.wav"
# Music sits well below the effects; no fades, the wrap is continuous.
"${SOX[@]}" "$tmp/m-loop.wav" -r "$SR" -c 1 -b 16 -e signed-integer "$out/music-loop.wav" \
    trim 0 "${LOOP}" gain -n -9

echo "Wrote sounds to $out"
