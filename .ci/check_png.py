#!/usr/bin/env python3
"""Fails unless a PNG shows a real picture: at least 200 distinct colours and no single colour
over 90% of the pixels. Used by the window smoke test on its screenshots."""
import struct, sys, zlib

path = sys.argv[1]
data = open(path, "rb").read()
if data[:8] != b"\x89PNG\r\n\x1a\n":
    sys.exit(f"window smoke: {path} is not a PNG")
pos, idat, width = 8, [], 0
while pos < len(data):
    length, kind = struct.unpack(">I4s", data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + length]
    if kind == b"IHDR":
        width, height, depth, ctype = struct.unpack(">IIBB", body[:10])
        if depth != 8 or ctype not in (2, 6):
            sys.exit(f"window smoke: unexpected PNG format (depth {depth}, colour type {ctype})")
        bpp = 3 if ctype == 2 else 4
    elif kind == b"IDAT":
        idat.append(body)
    elif kind == b"IEND":
        break
    pos += 12 + length
raw = zlib.decompress(b"".join(idat))
stride = width * bpp
prev = bytearray(stride)
counts = {}
for y in range(height):
    start = y * (stride + 1)
    f = raw[start]
    row = bytearray(raw[start + 1:start + 1 + stride])
    if f == 1:
        for i in range(bpp, stride):
            row[i] = (row[i] + row[i - bpp]) & 255
    elif f == 2:
        for i in range(stride):
            row[i] = (row[i] + prev[i]) & 255
    elif f == 3:
        for i in range(stride):
            left = row[i - bpp] if i >= bpp else 0
            row[i] = (row[i] + ((left + prev[i]) >> 1)) & 255
    elif f == 4:
        for i in range(stride):
            a = row[i - bpp] if i >= bpp else 0
            b = prev[i]
            c = prev[i - bpp] if i >= bpp else 0
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            row[i] = (row[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    for x in range(0, stride, bpp):
        key = bytes(row[x:x + 3])
        counts[key] = counts.get(key, 0) + 1
    prev = row
total = width * height
top = max(counts.values())
print(f"window smoke: {path}: {width}x{height}, {len(counts)} distinct colours, most common colour {100.0 * top / total:.1f}% of pixels")
if len(counts) < 200:
    sys.exit("window smoke: too few colours; the window shows no real picture")
if top > 0.9 * total:
    sys.exit("window smoke: one colour fills over 90% of the window")
