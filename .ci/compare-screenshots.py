"""Fails unless two PNGs of the same size match within a small tolerance per pixel: the merged arena must
draw the same picture as its parts drawn one by one."""
import importlib.util
import os
import sys

_spec = importlib.util.spec_from_file_location("check", os.path.join(os.path.dirname(__file__), "check-screenshot.py"))
_check = importlib.util.module_from_spec(_spec)
_spec.loader.exec_module(_check)

# A channel may differ by this much (vertices transformed on the CPU rather than by the GPU round
# differently); at most this share of the pixels may differ by more (an edge moved by a pixel).
CHANNEL_TOLERANCE = 12
MAX_OFF_SHARE = 0.002


def main(a, b):
    try:
        wa, ha, bpa, ra = _check.pixels(a)
        wb, hb, bpb, rb = _check.pixels(b)
    except (OSError, ValueError) as e:
        print(f"screenshot comparison: {e}")
        return 1
    if (wa, ha) != (wb, hb):
        print(f"screenshot comparison: {a} is {wa}x{ha}, {b} is {wb}x{hb}")
        return 1
    off = 0
    worst = 0
    for y in range(ha):
        la, lb = ra[y], rb[y]
        for x in range(wa):
            d = max(abs(la[x * bpa + c] - lb[x * bpb + c]) for c in range(3))
            if d > worst:
                worst = d
            if d > CHANNEL_TOLERANCE:
                off += 1
    share = off / (wa * ha)
    if share > MAX_OFF_SHARE:
        print(f"screenshot comparison: {off} pixels ({share:.3%}) differ by more than {CHANNEL_TOLERANCE} (worst {worst}) between {a} and {b}")
        return 1
    print(f"screenshot comparison: {a} and {b} match ({off} pixels over the tolerance, worst difference {worst})")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1], sys.argv[2]))
