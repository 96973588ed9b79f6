#!/usr/bin/env python3
"""Compares two screenshots of the same size pixel by pixel and prints the share that differ.
A pixel differs when any channel differs by more than the tolerance (default 8 of 255), so the
rounding of a changed shader does not count, a moved or missing figure does.
    bench/pixel-compare.py BEFORE.png AFTER.png [--tolerance N] [--limit PERCENT]
Exits 1 when the share is above the limit (default 1 %)."""
import argparse
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".ci"))
from screenshot_check import read_png  # noqa: E402


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("before")
    parser.add_argument("after")
    parser.add_argument("--tolerance", type=int, default=8)
    parser.add_argument("--limit", type=float, default=1.0)
    args = parser.parse_args()
    try:
        w1, h1, c1, rows1 = read_png(args.before)
        w2, h2, c2, rows2 = read_png(args.after)
    except (OSError, ValueError) as e:
        print(f"pixel-compare: {e}", file=sys.stderr)
        return 2
    if (w1, h1) != (w2, h2):
        print(f"pixel-compare: sizes differ: {w1}x{h1} and {w2}x{h2}", file=sys.stderr)
        return 2
    differing = 0
    for r1, r2 in zip(rows1, rows2):
        for x in range(w1):
            a, b = x * c1, x * c2
            if (abs(r1[a] - r2[b]) > args.tolerance or abs(r1[a + 1] - r2[b + 1]) > args.tolerance
                    or abs(r1[a + 2] - r2[b + 2]) > args.tolerance):
                differing += 1
    share = 100.0 * differing / (w1 * h1)
    print(f"{differing} of {w1 * h1} pixels differ ({share:.3f} %)")
    return 1 if share > args.limit else 0


if __name__ == "__main__":
    sys.exit(main())
