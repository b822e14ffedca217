#!/usr/bin/env python3
"""Draws the large star sprites of the level-clear screen: a filled five-pointed star and its outline, both white
(the scenes tint them).

Run from the repository root: python3 tools/make_star_sprites.py
"""
import math
import sys
from pathlib import Path

from rgba_png import png

SIZE = 128          # pixels
OUTER = 60          # radius of the points
INNER = 26          # radius of the notches between them
RIM = 5             # width of the outline, in pixels
SAMPLES = 4         # per axis, for the soft edge


def star_points():
    points = []
    for i in range(10):
        r = OUTER if i % 2 == 0 else INNER
        a = math.pi / 2 + i * math.pi / 5
        # one point straight up; y grows downwards in the image, and the star sits a little low
        # so it looks centred (its lower points reach less far than its top one)
        points.append((SIZE / 2 + r * math.cos(a), SIZE / 2 + 6 - r * math.sin(a)))
    return points


POINTS = star_points()


def inside(x, y):
    crossings = False
    n = len(POINTS)
    for i in range(n):
        x1, y1 = POINTS[i]
        x2, y2 = POINTS[(i + 1) % n]
        if (y1 > y) != (y2 > y) and x < x1 + (y - y1) * (x2 - x1) / (y2 - y1):
            crossings = not crossings
    return crossings


def edge_distance(x, y):
    best = float("inf")
    n = len(POINTS)
    for i in range(n):
        x1, y1 = POINTS[i]
        x2, y2 = POINTS[(i + 1) % n]
        dx, dy = x2 - x1, y2 - y1
        t = max(0.0, min(1.0, ((x - x1) * dx + (y - y1) * dy) / (dx * dx + dy * dy)))
        best = min(best, math.hypot(x - (x1 + t * dx), y - (y1 + t * dy)))
    return best


def draw(outline):
    rows = []
    for py in range(SIZE):
        row = bytearray([0])
        for px in range(SIZE):
            hits = 0
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    x = px + (sx + 0.5) / SAMPLES
                    y = py + (sy + 0.5) / SAMPLES
                    if inside(x, y) and (not outline or edge_distance(x, y) <= RIM):
                        hits += 1
            alpha = int(round(255 * hits / (SAMPLES * SAMPLES)))
            row += bytes((255, 255, 255, alpha))
        rows.append(bytes(row))
    return b"".join(rows)


def main():
    out = Path(sys.argv[1] if len(sys.argv) > 1 else "content/Sprites")
    out.mkdir(parents=True, exist_ok=True)
    (out / "result_star.png").write_bytes(png(SIZE, SIZE, draw(outline=False)))
    (out / "result_star_outline.png").write_bytes(png(SIZE, SIZE, draw(outline=True)))
    print(f"wrote result_star.png and result_star_outline.png to {out}")


if __name__ == "__main__":
    main()
