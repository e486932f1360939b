#!/usr/bin/env python3
"""Compares two folders of screenshots (PNG, same names): for each picture the share of pixels that differ at all
and by more than a tenth (largest channel difference above 26 of 255), and the totals. Byte-identical files are
counted as equal without decoding.

    python3 bench/Memory/compare.py DIR_A DIR_B"""
import os
import struct
import sys
import zlib


def decode(path):
    """8-bit RGB or RGBA, not interlaced (what the game's screenshots are): (width, height, channels, rows)."""
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError(f"{path}: not a PNG")
    pos, idat, w = 8, [], None
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b"IHDR":
            w, h, depth, ctype, _, _, lace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or ctype not in (2, 6) or lace:
                raise ValueError(f"{path}: only 8-bit RGB/RGBA without interlace")
            ch = 3 if ctype == 2 else 4
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
        pos += 12 + n
    raw = zlib.decompress(b"".join(idat))
    stride = w * ch
    rows, prev = [], bytearray(stride)
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        if f == 1:
            for i in range(ch, stride):
                line[i] = (line[i] + line[i - ch]) & 255
        elif f == 2:
            for i in range(stride):
                line[i] = (line[i] + prev[i]) & 255
        elif f == 3:
            for i in range(stride):
                left = line[i - ch] if i >= ch else 0
                line[i] = (line[i] + ((left + prev[i]) >> 1)) & 255
        elif f == 4:
            for i in range(stride):
                a = line[i - ch] if i >= ch else 0
                b = prev[i]
                c = prev[i - ch] if i >= ch else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return w, h, ch, rows


def size(path):
    w, h = struct.unpack(">II", open(path, "rb").read(24)[16:24])
    return w * h


def differ(a, b):
    wa, ha, ca, ra = decode(a)
    wb, hb, cb, rb = decode(b)
    if (wa, ha) != (wb, hb):
        return wa * ha, wa * ha, wa * ha
    any_, big = 0, 0
    for la, lb in zip(ra, rb):
        if la == lb:
            continue
        for x in range(wa):
            d = max(abs(la[x * ca + k] - lb[x * cb + k]) for k in range(3))
            if d:
                any_ += 1
                if d > 26:
                    big += 1
    return wa * ha, any_, big


def main():
    da, db = sys.argv[1], sys.argv[2]
    names = sorted(n for n in os.listdir(da) if n.endswith(".png") and os.path.exists(os.path.join(db, n)))
    tot = tany = tbig = 0
    for n in names:
        a, b = os.path.join(da, n), os.path.join(db, n)
        if open(a, "rb").read() == open(b, "rb").read():
            print(f"{n}: identical")
            tot += size(a)
            continue
        px, any_, big = differ(a, b)
        tot += px
        tany += any_
        tbig += big
        print(f"{n}: {any_} pixels differ ({100 * any_ / px:.3f} %), {big} by more than a tenth ({100 * big / px:.3f} %)")
    print(f"{len(names)} pictures, {tot} pixels: {tany} differ ({100 * tany / max(1, tot):.4f} %), "
          f"{tbig} by more than a tenth ({100 * tbig / max(1, tot):.4f} %)")


if __name__ == "__main__":
    main()
