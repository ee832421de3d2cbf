"""Checks that a battle screenshot reads well: few pixels burnt out to full white, a median
luminance below washed-out, and enough spread of luminance that ground, tanks and shadows stand
apart. The limits are ones the grassland battle, which reads well, meets with a margin."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from png_pixels import read_rgb  # noqa: E402

MAX_WHITE_SHARE = 0.05
# Standard deviation of luma (0..255) over the frame.
MIN_LUMA_SPREAD = 32.0
# Median luma (0..255): a bright ground filling the frame above this looks washed out.
MAX_MEDIAN_LUMA = 185
# A channel at or above this counts as full; all three make a pixel full white.
FULL = 250

path = sys.argv[1]
try:
    width, height, rows = read_rgb(path)
except ValueError as e:
    sys.exit(f"terrain look: {e}")
white = 0
total = 0
s = 0.0
s2 = 0.0
histogram = [0] * 256
for row in rows:
    for x in range(0, len(row), 3):
        r, g, b = row[x], row[x + 1], row[x + 2]
        if r >= FULL and g >= FULL and b >= FULL:
            white += 1
        luma = 0.2126 * r + 0.7152 * g + 0.0722 * b
        s += luma
        s2 += luma * luma
        histogram[int(luma)] += 1
        total += 1
mean = s / total
spread = max(0.0, s2 / total - mean * mean) ** 0.5
share = white / total
median, seen = 0, 0
while seen + histogram[median] < total / 2:
    seen += histogram[median]
    median += 1
print(f"terrain look: {path}: {100.0 * share:.1f}% full white, luma median {median}, spread {spread:.1f}")
failed = []
if share > MAX_WHITE_SHARE:
    failed.append(f"{100.0 * share:.1f}% of pixels are full white (at most {100.0 * MAX_WHITE_SHARE:.0f}%)")
if median > MAX_MEDIAN_LUMA:
    failed.append(f"median luma {median} is above {MAX_MEDIAN_LUMA}: the picture is washed out")
if spread < MIN_LUMA_SPREAD:
    failed.append(f"luma spread {spread:.1f} is below {MIN_LUMA_SPREAD:.0f}")
if failed:
    sys.exit("terrain look: " + "; ".join(failed))
