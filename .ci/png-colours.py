#!/usr/bin/env python3
# Counts the distinct colours on an 8-pixel grid of a PNG (RGB or RGBA, 8 bits) and prints the
# count; exits 1 below 16 colours, so a blank or single-colour frame fails. Standard library only.
# Usage: png-colours.py FILE
import struct, sys, zlib
data = open(sys.argv[1], 'rb').read()
pos, idat = 8, b''
while pos < len(data):
    n, kind = struct.unpack('>I4s', data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + n]
    if kind == b'IHDR':
        w, h, depth, ctype = struct.unpack('>IIBB', body[:10])
    elif kind == b'IDAT':
        idat += body
    pos += 12 + n
bpp = {6: 4, 2: 3}[ctype]
raw, stride, prev, seen = zlib.decompress(idat), w * bpp, bytearray(w * bpp), set()
for y in range(h):
    f, row = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
    for i in range(stride):
        a = row[i - bpp] if i >= bpp else 0
        b, c = prev[i], prev[i - bpp] if i >= bpp else 0
        p = a + b - c
        pr = a if abs(p - a) <= abs(p - b) and abs(p - a) <= abs(p - c) else (b if abs(p - b) <= abs(p - c) else c)
        row[i] = (row[i] + (0, a, b, (a + b) // 2, pr)[f]) & 255
    if y % 8 == 0:
        for x in range(0, w, 8):
            seen.add(bytes(row[x * bpp:x * bpp + 3]))
    prev = row
print(len(seen))
sys.exit(0 if len(seen) >= 16 else 1)
