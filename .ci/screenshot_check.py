#!/usr/bin/env python3
"""Checks showcase screenshots: a PNG must not be one colour, and with --markers the red
marker (the object at +x) must appear to the right of the blue one (the object at -x).
With --figures (the crowd) enough of the picture must be neither sky nor grass: the figures.
With --ground (the level) the bottom 40 % of the picture must hold no more than a speck (0.1 %) of
sky-coloured pixels (the ground reaches the horizon), and the picture must have real colour variety (not a few flat tones).
With --variety N (the dressed screens: Heaven, the main menu, the church inside) the picture must hold at least
N distinct colours, counted as for --ground."""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError(f"{path}: not a PNG")
    pos, idat, width, height, ctype = 8, b"", 0, 0, 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, ctype, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or ctype not in (2, 6) or interlace:
                raise ValueError(f"{path}: unsupported PNG layout")
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    channels = 4 if ctype == 6 else 3
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        kind, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - channels] if x >= channels else 0
            b = prev[x]
            c = prev[x - channels] if x >= channels else 0
            if kind == 1:
                line[x] = (line[x] + a) & 255
            elif kind == 2:
                line[x] = (line[x] + b) & 255
            elif kind == 3:
                line[x] = (line[x] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return width, height, channels, rows


def centroid_x(rows, channels, want):
    total, count = 0, 0
    for row in rows:
        for x in range(0, len(row), channels):
            if tuple(row[x:x + 3]) == want:
                total += x // channels
                count += 1
    return total / count if count else None


def figure_share(rows, channels):
    """The share of pixels that are neither sky (blue strongest) nor grass (green strongest)."""
    count, total = 0, 0
    for row in rows:
        for x in range(0, len(row), channels):
            r, g, b = row[x], row[x + 1], row[x + 2]
            total += 1
            if not (b > r and b > g) and not (g > r and g > b):
                count += 1
    return count / total if total else 0.0


# The day sky's gradient, zenith to horizon, as the game draws it (0-255).
SKY_TOP = (0.28 * 255, 0.50 * 255, 0.85 * 255)
SKY_HORIZON = (0.80 * 255, 0.86 * 255, 0.92 * 255)
SKY_TOLERANCE = 14.0


def sky_coloured(r, g, b):
    """Whether the pixel lies on (or within a few steps of) the sky's gradient."""
    d = [SKY_TOP[i] - SKY_HORIZON[i] for i in range(3)]
    p = [(r, g, b)[i] - SKY_HORIZON[i] for i in range(3)]
    t = max(0.0, min(1.0, sum(p[i] * d[i] for i in range(3)) / sum(x * x for x in d)))
    return sum((p[i] - d[i] * t) ** 2 for i in range(3)) <= SKY_TOLERANCE ** 2


def sky_in_bottom(rows, channels, height):
    """How many pixels of the bottom 40 % of the picture are sky-coloured."""
    count = 0
    for row in rows[int(height * 0.6):]:
        for x in range(0, len(row), channels):
            if sky_coloured(row[x], row[x + 1], row[x + 2]):
                count += 1
    return count


def colour_variety(rows, channels):
    """How many colours (16 levels per channel) each cover at least 0.05 % of the picture."""
    bins, total = {}, 0
    for row in rows:
        for x in range(0, len(row), channels):
            key = (row[x] >> 4, row[x + 1] >> 4, row[x + 2] >> 4)
            bins[key] = bins.get(key, 0) + 1
            total += 1
    return sum(1 for n in bins.values() if n >= total * 0.0005)


def main(args):
    markers = "--markers" in args
    figures = "--figures" in args
    ground = "--ground" in args
    variety_floor = None
    if "--variety" in args:
        i = args.index("--variety")
        variety_floor = int(args[i + 1])
        args = args[:i] + args[i + 2:]
    paths = [a for a in args if a not in ("--markers", "--figures", "--ground")]
    failed = False
    for path in paths:
        width, height, channels, rows = read_png(path)
        first = bytes(rows[0][:channels])
        if all(bytes(r) == first * width for r in rows):
            print(f"{path}: a single colour")
            failed = True
            continue
        if markers:
            red = centroid_x(rows, channels, (255, 0, 0))
            blue = centroid_x(rows, channels, (0, 51, 255))
            if red is None or blue is None:
                print(f"{path}: markers not visible (red {red}, blue {blue})")
                failed = True
            elif not red > width / 2 > blue:
                print(f"{path}: +x marker at x={red:.0f} is not right of the -x marker at x={blue:.0f}")
                failed = True
        if figures:
            share = figure_share(rows, channels)
            if share < 0.01:
                print(f"{path}: figures cover only {share:.2%} of the picture")
                failed = True
                continue
            print(f"{path}: figures cover {share:.1%}")
        if ground:
            sky = sky_in_bottom(rows, channels, height)
            variety = colour_variety(rows, channels)
            # Sky showing through at the bottom is a band of thousands of pixels; a pale steel blade in the cool
            # shade of a figure can match the sky's pale end on a few dozen, which is no hole in the ground.
            if sky > width * height * 0.4 * 0.001:
                print(f"{path}: {sky} sky-coloured pixels in the bottom 40 % (the ground does not reach the horizon)")
                failed = True
            if variety < 120:
                print(f"{path}: only {variety} distinct colours")
                failed = True
            print(f"{path}: {variety} distinct colours, {sky} sky pixels at the bottom")
        if variety_floor is not None:
            variety = colour_variety(rows, channels)
            if variety < variety_floor:
                print(f"{path}: only {variety} distinct colours, fewer than {variety_floor}")
                failed = True
            print(f"{path}: {variety} distinct colours")
        print(f"{path}: ok ({width}x{height})")
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
