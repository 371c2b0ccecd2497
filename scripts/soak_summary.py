#!/usr/bin/env python3
"""Sums up a soak or monkey run report: exceptions, invariant violations (with the first few
from the log) and, for a soak, whether cost stayed flat (last quarter within 10 % of the second).
Exits 1 when anything fails."""
import json
import sys

report = json.load(open(sys.argv[1]))
log = open(sys.argv[2]).read().splitlines() if len(sys.argv) > 2 else []
game = report.get("game", {})
failed = False

exceptions = report.get("exceptions", 0)
violations = game.get("invariantViolations", 0)
print(f"frames {report['frames']}, sim {report['simSeconds']:.0f} s, wall {report['wallSeconds']:.0f} s, placements {game.get('placements')}, age {game.get('age')}")
print(f"exceptions {exceptions}, invariant violations {violations}, active objects peak {game.get('activeObjectsPeak')}, peak working set {report.get('peakWorkingSetMb')} MB")
for line in [l for l in log if "Invariant broken" in l][:5]:
    print("  " + line.strip())
failed |= exceptions != 0 or violations != 0

samples = game.get("costSamples", [])
if len(samples) >= 8:
    n = max(s["placement"] for s in samples)
    second = [s for s in samples if n / 4 < s["placement"] <= n / 2]
    last = [s for s in samples if s["placement"] > 3 * n / 4]
    print(f"{'':14}{'2nd quarter':>12}{'last quarter':>14}{'ratio':>8}")
    for key, label in [("workingSetMb", "working set"), ("heapMb", "managed heap"), ("objects", "objects"), ("blocks", "blocks"), ("parkedBlocks", "parked blocks"), ("frameMs", "frame ms")]:
        if key not in second[0]:
            continue
        a = sum(s[key] for s in second) / len(second)
        b = sum(s[key] for s in last) / len(last)
        ratio = b / a if a else float("inf")
        # Block counts are small whole numbers (a few parked blocks at any sample), so one block
        # more is a ratio well over 10 % and still no growth: counts may also rise by one.
        flat = ratio <= 1.10 or (key in ("blocks", "parkedBlocks") and b - a <= 1)
        # Frame cost is wall time on a shared machine: reported, judged by the reader.
        if key != "frameMs":
            failed |= not flat
        print(f"{label:14}{a:12.2f}{b:14.2f}{ratio:8.3f}{'' if flat else '  NOT FLAT'}")
if "monkey" in game:
    print("acts: " + ", ".join(f"{k} {v}" for k, v in game["monkey"].items()))
print("FAILED" if failed else "PASSED")
sys.exit(1 if failed else 0)
