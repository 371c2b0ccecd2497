#!/usr/bin/env python3
"""Reads the reports of scripts/balance.sh and prints the pacing figures of both bots, per seed
and as medians, against the targets. Time is counted at 4 s a placement."""
import json
import statistics
import sys

SECONDS_PER_PLACEMENT = 4
folder, seeds = sys.argv[1], sys.argv[2:]


def minutes(placements):
    return None if placements is None else placements * SECONDS_PER_PLACEMENT / 60


def longest_gap(edges, horizon, purchases):
    """Longest stretch (placements) within the horizon with nothing affordable: from each
    purchase (or the start) to the next moment something became affordable. A bot buys as soon
    as it can, so a purchase ends the affordable stretch that began at its own placement; when
    two things were affordable at once no new moment is noted and this overstates the gap."""
    edges = sorted(edges)
    starts = [0] + sorted(purchases)
    gap = 0
    for s in starts:
        if s >= horizon:
            break
        later = [e for e in edges if e > s]
        end = min(later[0], horizon) if later else horizon
        gap = max(gap, end - s)
    return gap


def figures(style, seed):
    report = json.load(open(f"{folder}/{style}-{seed}.json"))
    g = report["game"]
    ages = {int(k): v for k, v in g["ageReachedAtPlacement"].items()}
    towers = {int(k): v for k, v in g["towerUnlockedAtPlacement"].items()}
    purchases = sorted([p for t, p in towers.items() if t != 0] + [u["placement"] for u in g["upgradesAtPlacement"]])
    edges = g.get("affordableAtPlacement", [])
    panels = g.get("newAgePanelIcons", [])
    same_twice = any(a["icons"] == b["icons"] for a, b in zip(panels, panels[1:]))
    f = {
        "placements": g["placements"],
        "exceptions": report["exceptions"],
        "violations": g.get("invariantViolations"),
        "tutorial": g["tutorialPassed"],
        "same panel twice": same_twice,
        "age reached": g["age"],
    }
    if style == "expert":
        f["age 2 (min)"] = minutes(ages.get(2))
        durations = [ages[a + 1] - ages[a] for a in range(1, 10) if a in ages and a + 1 in ages]
        ratios = [b / a for a, b in zip(durations, durations[1:]) if a > 0]
        f["age ratio min"] = min(ratios) if ratios else None
        f["age ratio max"] = max(ratios) if ratios else None
        f["age 10 (min)"] = minutes(ages.get(10))
        reached = sorted(ages.values())
        f["closest panels (min)"] = minutes(min((b - a for a, b in zip(reached[1:], reached[2:])), default=None)) if len(reached) > 2 else None
        f["longest unaffordable, 2 h (min)"] = minutes(longest_gap(edges, 1800, purchases))
        f["last purchase (min)"] = minutes(purchases[-1]) if purchases else None
        f["purchases"] = len(purchases)
    else:
        f["tower 2 (min)"] = minutes(towers.get(2))
        f["longest unaffordable, 1 h (min)"] = minutes(longest_gap(edges, 900, purchases))
        f["purchases"] = len(purchases)
    f["ages at (min)"] = " ".join(f"{a}:{minutes(p):.0f}" for a, p in sorted(ages.items()) if a > 1)
    return f


targets = {
    "age 2 (min)": "2-5",
    "age ratio min": ">= 1.2",
    "age ratio max": "<= 2",
    "age 10 (min)": ">= 120",
    "closest panels (min)": ">= 2",
    "longest unaffordable, 2 h (min)": "<= 3",
    "last purchase (min)": ">= 120",
    "tower 2 (min)": "<= 15",
    "longest unaffordable, 1 h (min)": "<= 10",
    "tutorial": "passed",
    "same panel twice": "never",
}


def show(value):
    if isinstance(value, float):
        return f"{value:.1f}" if value < 100 else f"{value:.0f}"
    return "-" if value is None else str(value)


for style in ("expert", "casual"):
    rows = [figures(style, s) for s in seeds]
    print(f"\n{style} (seeds {' '.join(seeds)})")
    print(f"| figure | target | {' | '.join('seed ' + s for s in seeds)} | median |")
    print("| --- | --- |" + " --- |" * (len(seeds) + 1))
    for key in rows[0]:
        values = [r[key] for r in rows]
        numbers = [v for v in values if isinstance(v, (int, float)) and not isinstance(v, bool)]
        if key == "ages at (min)":
            continue
        if all(isinstance(v, bool) for v in values):
            median = all(values) if key == "tutorial" else any(values)
        else:
            median = statistics.median(numbers) if len(numbers) == len(values) and numbers else None
        print(f"| {key} | {targets.get(key, '')} | {' | '.join(show(v) for v in values)} | {show(median)} |")
    for s, r in zip(seeds, rows):
        print(f"  seed {s} ages at minutes: {r['ages at (min)']}")
