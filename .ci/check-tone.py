"""Checks that a 16-bit mono WAV holds a tone of the expected frequency. Usage: check-tone.py FILE HZ SECONDS"""
import math
import struct
import sys

path, hz, seconds = sys.argv[1], float(sys.argv[2]), float(sys.argv[3])
data = open(path, "rb").read()
if data[:4] != b"RIFF" or data[8:12] != b"WAVE":
    sys.exit(f"{path}: not a WAV file")
channels, rate = struct.unpack_from("<HI", data, 22)
size = struct.unpack_from("<I", data, 40)[0]
frames = size // (2 * channels)
expected = int(rate * seconds)
if (channels, rate, frames, len(data)) != (1, 44100, expected, 44 + 2 * expected):
    sys.exit(f"{path}: {channels} channel(s), {rate} Hz, {frames} frames, {len(data)} bytes; wanted 1, 44100, {expected}, {44 + 2 * expected}")
s = struct.unpack_from("<%dh" % frames, data, 44)
rms = math.sqrt(sum(x * x for x in s) / frames) / 32767
rising = [i for i in range(1, frames) if s[i - 1] < 0 <= s[i]]
found = (len(rising) - 1) * rate / (rising[-1] - rising[0]) if len(rising) > 2 else 0.0
print(f"{path}: {frames} frames, rms {rms:.3f}, tone {found:.1f} Hz")
if rms < 0.05 or abs(found - hz) > 3:
    sys.exit(f"wanted a {hz:.0f} Hz tone")
