"""Fails unless a screenshot shows a real picture: at least 200 distinct colours and no single
colour over 90% of the pixels."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from png_pixels import read_rgb  # noqa: E402

path = sys.argv[1]
try:
    width, height, rows = read_rgb(path)
except ValueError as e:
    sys.exit(f"window smoke: {e}")
counts = {}
for row in rows:
    for x in range(0, len(row), 3):
        key = row[x:x + 3]
        counts[key] = counts.get(key, 0) + 1
total = width * height
top = max(counts.values())
print(f"window smoke: {path}: {width}x{height}, {len(counts)} distinct colours, most common colour {100.0 * top / total:.1f}% of pixels")
if len(counts) < 200:
    sys.exit("window smoke: too few colours; the window shows no real picture")
if top > 0.9 * total:
    sys.exit("window smoke: one colour fills over 90% of the window")
