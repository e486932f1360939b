"""Counts the samples of a raw 16-bit stereo 48 kHz recording that sit at full scale, and says where and how loud."""
import array
import math
import sys
from collections import Counter

RATE, CHANNELS = 48000, 2

samples = array.array("h")
with open(sys.argv[1], "rb") as f:
    samples.frombytes(f.read())
if not samples:
    sys.exit("mix: nothing was recorded")
full = [i for i, s in enumerate(samples) if s >= 32767 or s <= -32768]
per_second = Counter(i // CHANNELS // RATE for i in full)
peak = max(abs(s) for s in samples) / 32768
rms = math.sqrt(sum(s * s for s in samples) / len(samples)) / 32768
print(f"recorded {len(samples) / CHANNELS / RATE:.1f} s")
print(f"samples at full scale: {len(full)} (worst second {max(per_second.values()) if per_second else 0}, "
      f"in {len(per_second)} seconds)")
print(f"peak {peak:.3f} ({20 * math.log10(peak) if peak > 0 else float('-inf'):.2f} dBFS), "
      f"RMS {20 * math.log10(rms) if rms > 0 else float('-inf'):.1f} dBFS")
