"""Helpers for a level's intro scene: a camera glide through key poses (eased, a key every quarter second),
and the captions, Skip button and fade, the same as the Café's intro so every job opens alike."""

import json
import math
import os

CONTENT = os.path.join(os.path.dirname(__file__), "..", "..", "content")


def ease(t):
    return t * t * (3 - 2 * t)


def glide(stops, step=0.25):
    """Pose keys through (time, position, rotation) stops, eased between each pair."""
    keys = []
    for (t0, p0, r0), (t1, p1, r1) in zip(stops, stops[1:]):
        n = max(1, int(round((t1 - t0) / step)))
        for i in range(n):
            u = ease(i / n)
            keys.append({"time": round(t0 + (t1 - t0) * i / n, 3),
                         "position": [round(a + (b - a) * u, 3) for a, b in zip(p0, p1)],
                         "rotation": [round(a + (b - a) * u, 2) for a, b in zip(r0, r1)]})
    t, p, r = stops[-1]
    keys.append({"time": t, "position": list(p), "rotation": list(r)})
    return keys


def look(eye, target):
    dx, dy, dz = (target[i] - eye[i] for i in range(3))
    yaw = math.degrees(math.atan2(dx, dz))
    pitch = -math.degrees(math.asin(dy / math.sqrt(dx * dx + dy * dy + dz * dz)))
    return [round(pitch, 2), round(yaw, 2), 0]


def cafe_intro_parts():
    with open(os.path.join(CONTENT, "scenes", "cafe_intro.json"), encoding="utf-8") as f:
        scene = json.load(f)
    return {o["name"]: o for o in scene["objects"]}


def captions(job, where, place_line, last_line):
    """The Café intro's caption canvas with this job's words."""
    ui = json.loads(json.dumps(cafe_intro_parts()["IntroUI"]))
    texts = {("JobCard", "Job"): job, ("JobCard", "Where"): where, ("Place", "Text"): place_line, ("Line", "Text"): last_line}
    for panel in ui["children"]:
        for child in panel.get("children", []):
            key = (panel["name"], child["name"])
            if key in texts:
                for c in child["components"]:
                    if c["$type"] == "Label":
                        c["text"] = texts[key]
    return ui


def flow_and_sound():
    parts = cafe_intro_parts()
    return [parts["GameFlow"], parts["SoundController"]]
