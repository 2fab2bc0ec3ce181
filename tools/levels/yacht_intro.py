"""Writes content/scenes/yacht_intro.json: an evening at the marina; the camera comes in low over the water
past the harbour police boat heading out, rises along the yacht and ends on the taped-off gangway."""

import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from intro import CONTENT, captions, flow_and_sound, glide, look  # noqa: E402
from scenekit import box, group, place, write  # noqa: E402


def marina():
    kids = [box("Water", (0, -0.8, 0), (120, 0.02, 80), "sea_water", collide=False),
            box("Pier", (-9.5, -0.05, -4.5), (13, 0.3, 7), "pier_planks", collide=False),
            box("Hull", (0, 0.2, 3.5), (24.3, 2.0, 7.3), "hull_white", collide=False),
            box("Boot", (0, -0.55, -0.16), (24.3, 0.18, 0.02), "hull_navy", collide=False),
            box("Superstructure", (4.5, 2.4, 3.5), (15, 2.4, 7), "hull_white", collide=False),
            box("Windows", (4.5, 2.6, -0.02), (13, 0.9, 0.03), "glass_tinted", collide=False),
            box("Roof", (4.5, 3.7, 3.5), (15.4, 0.16, 7.4), "hull_white", collide=False),
            box("Flybridge", (3.0, 4.3, 3.5), (6.0, 1.1, 5.0), "hull_white", collide=False),
            box("Mast", (1.0, 5.8, 3.5), (0.12, 2.2, 0.12), "metal_steel", collide=False),
            box("Awning", (-7.5, 3.5, 3.5), (9.0, 0.08, 7.0), "cushion_white", collide=False),
            box("Gangway", (-5.3, 0.6, -1.3), (1.4, 0.08, 2.9), "metal_steel", collide=False),
            box("TapeGangway", (-5.3, 1.1, -2.6), (1.6, 0.08, 0.01), "zip_yellow", collide=False),
            box("TapeRail", (-7.5, 2.0, 0.05), (9.0, 0.06, 0.01), "zip_yellow", collide=False),
            box("NeighbourHull", (0, 0.2, 14.0), (20, 2.0, 5.0), "hull_white", collide=False),
            box("NeighbourCabin", (-2, 1.8, 14.0), (9, 1.4, 3.6), "hull_white", collide=False),
            box("Breakwater", (0, 0.3, 40), (120, 2.0, 6), "concrete_wall", collide=False)]
    for i, (x, z, w) in enumerate(((-30, 60, 20), (5, 62, 26), (40, 58, 18))):
        kids.append(box(f"Shore{i + 1}", (x, 4, z), (w, 8 + i * 2, 8), "neighbour_wall", collide=False))
    for i, x in enumerate((-15, -11, -7, -3.5)):
        kids.append(box(f"Pile{i + 1}", (x, -0.6, -1.05), (0.3, 1.6, 0.3), "wood_dark", collide=False))
    return group("Marina", kids)


def main():
    start = (30.0, 0.4, -22.0)
    mid = (14.0, 1.5, -9.0)
    along = (2.0, 2.6, -6.0)
    end = (-5.3, 1.7, -6.2)
    stops = [(0.0, start, look(start, (0, 2, 3))), (3.0, mid, look(mid, (0, 2.5, 3))),
             (5.2, along, look(along, (-5.3, 1.2, 0))), (7.0, end, look(end, (-5.3, 1.0, -1.2)))]
    police = [{"time": 0.0, "position": [-4.0, -0.5, -12.0], "rotation": [0, 90, 0]},
              {"time": 2.0, "position": [6.0, -0.5, -12.5], "rotation": [0, 90, 0]},
              {"time": 7.0, "position": [40.0, -0.5, -16.0], "rotation": [0, 100, 0]}]
    intro_set = {
        "name": "IntroSet", "active": False,
        "$comment": "The Yacht's intro: low over the marina at dusk, along the yacht, to the taped-off gangway. Shown by the cutscene manager, it plays as it appears.",
        "components": [{"$type": "CutscenePlayer", "playOnAwake": True, "wrapMode": "Hold",
                        "poseTracks": [{"target": {"$ref": "IntroSet/Camera"}, "keys": glide(stops)},
                                       {"target": {"$ref": "IntroSet/PoliceBoat"}, "worldSpace": True, "keys": police}],
                        "activationTracks": [{"target": {"$ref": "IntroUI/Place"}, "start": 0.3, "end": 3.6}, {"target": {"$ref": "IntroUI/Line"}, "start": 3.8, "end": 7.0}]}],
        "children": [
            {"name": "Camera", "tag": "MainCamera", "position": list(start), "rotation": stops[0][2],
             "components": [{"$type": "Camera", "fieldOfView": 58, "nearClipPlane": 0.1, "farClipPlane": 250, "backgroundColor": "#E6A77AFF"}]},
            group("PoliceBoat", [box("Hull", (0, 0.4, 0), (2.2, 0.8, 6.0), "hull_navy", collide=False),
                                 box("Cabin", (0, 1.2, -0.5), (1.8, 0.9, 2.2), "hull_white", collide=False),
                                 box("LightBar", (0, 1.75, -0.5), (1.2, 0.12, 0.3), "siren_blue", collide=False)]),
        ]}
    intro_set["children"][1]["position"] = [-4.0, -0.5, -12.0]
    intro_set["children"][1]["rotation"] = [0, 90, 0]
    world = group("World", [
        group("Lighting", [{"name": "Sun", "$comment": "A low evening sun from the west, warm over the water.",
                            "position": [0, 20, 0], "rotation": [18, 75, 0], "components": [{"$type": "Light", "type": "Directional", "color": "#FFD2A8FF", "intensity": 0.8}]}],
              components=[{"$type": "SceneLighting", "ambientColor": "#6A6470FF", "ambientIntensity": 1}]),
        marina(),
        place("Van", "templates/props/van.json", (-12.0, 0.0, -5.0), (0, -90, 0)),
    ])
    ui = captions("JOB 5", "The Marina, Berth 12", "8:40 in the evening. The party is over.", "Wash the deck, check below. Nothing goes overboard.")
    scene = {"format": 1, "$comment": "The Yacht's intro cutscene (downloadable with the level). Written by tools/levels/yacht_intro.py.",
             "objects": [world, intro_set, ui] + flow_and_sound()}
    write(os.path.join(CONTENT, "scenes", "yacht_intro.json"), scene)


if __name__ == "__main__":
    main()
