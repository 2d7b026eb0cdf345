#!/usr/bin/env python3
"""Checks that a PNG file is a real picture, not a blank frame.

Usage: check_png.py FILE [--width W] [--height H] [--min-colours N] [--max-share F]

Fails (exit 1) when the file is missing, is not a valid 8-bit greyscale/RGB/RGBA PNG,
has the wrong size, has fewer than N distinct colours, or one colour covers more than
the fraction F of the pixels. Uses only the standard library.
"""
import argparse
import struct
import sys
import zlib
from collections import Counter

SIGNATURE = b"\x89PNG\r\n\x1a\n"
CHANNELS = {0: 1, 2: 3, 4: 2, 6: 4}


def fail(message):
    print(f"check_png: FAIL: {message}")
    sys.exit(1)


def read_png(path):
    try:
        with open(path, "rb") as f:
            data = f.read()
    except OSError as e:
        fail(f"cannot read {path}: {e}")
    if not data.startswith(SIGNATURE):
        fail(f"{path} is not a PNG file")
    pos, header, idat = len(SIGNATURE), None, []
    while True:
        if pos + 8 > len(data):
            fail("file ends before the IEND chunk")
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if len(body) != length or pos + 12 + length > len(data):
            fail(f"chunk {kind!r} is cut short")
        (crc,) = struct.unpack(">I", data[pos + 8 + length:pos + 12 + length])
        if zlib.crc32(kind + body) & 0xFFFFFFFF != crc:
            fail(f"chunk {kind!r} has a bad checksum")
        pos += 12 + length
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
    if header is None:
        fail("no IHDR chunk")
    width, height, depth, colour, _, _, interlace = header
    if depth != 8 or colour not in CHANNELS or interlace != 0:
        fail(f"unsupported PNG layout (depth {depth}, colour type {colour}, interlace {interlace})")
    try:
        raw = zlib.decompress(b"".join(idat))
    except zlib.error as e:
        fail(f"image data does not decompress: {e}")
    bpp = CHANNELS[colour]
    stride = width * bpp
    if len(raw) != height * (stride + 1):
        fail(f"image data has {len(raw)} bytes, expected {height * (stride + 1)}")
    rows, previous = [], bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        if kind == 1:
            for i in range(bpp, stride):
                line[i] = (line[i] + line[i - bpp]) & 0xFF
        elif kind == 2:
            for i in range(stride):
                line[i] = (line[i] + previous[i]) & 0xFF
        elif kind == 3:
            for i in range(stride):
                left = line[i - bpp] if i >= bpp else 0
                line[i] = (line[i] + ((left + previous[i]) >> 1)) & 0xFF
        elif kind == 4:
            for i in range(stride):
                a = line[i - bpp] if i >= bpp else 0
                b = previous[i]
                c = previous[i - bpp] if i >= bpp else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                predictor = a if pa <= pb and pa <= pc else (b if pb <= pc else c)
                line[i] = (line[i] + predictor) & 0xFF
        elif kind != 0:
            fail(f"row {y} has unknown filter {kind}")
        rows.append(bytes(line))
        previous = line
    return width, height, bpp, rows


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("file")
    parser.add_argument("--width", type=int)
    parser.add_argument("--height", type=int)
    parser.add_argument("--min-colours", type=int, default=2)
    parser.add_argument("--max-share", type=float, default=1.0)
    args = parser.parse_args()

    width, height, bpp, rows = read_png(args.file)
    if args.width is not None and width != args.width:
        fail(f"width {width}, expected {args.width}")
    if args.height is not None and height != args.height:
        fail(f"height {height}, expected {args.height}")
    colour_bytes = min(bpp, 3)
    counts = Counter()
    for row in rows:
        for x in range(0, width * bpp, bpp):
            counts[row[x:x + colour_bytes]] += 1
    top, top_count = counts.most_common(1)[0]
    share = top_count / (width * height)
    print(f"check_png: {args.file}: {width}x{height}, {len(counts)} colours, "
          f"commonest #{top.hex()} covers {share:.0%}")
    if len(counts) < args.min_colours:
        fail(f"only {len(counts)} colour(s), expected at least {args.min_colours}")
    if share > args.max_share:
        fail(f"one colour covers {share:.0%} of the picture (limit {args.max_share:.0%})")
    print("check_png: OK")


if __name__ == "__main__":
    main()
