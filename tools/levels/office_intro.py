"""Writes content/scenes/office_intro.json: before dawn on Dock Road, the camera comes along the street
past the police car pulling away, turns down to the car park's ramp and ends at the taped-off doors."""

import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from intro import CONTENT, captions, flow_and_sound, glide, look  # noqa: E402
from scenekit import box, group, place, write  # noqa: E402


def tower():
    kids = [box("Podium", (0, 2.0, 10), (24.4, 4.0, 20.4), "office_wall", collide=False),
            box("Body", (0, 11.0, 11), (22, 14, 18), "office_wall", collide=False),
            box("Crown", (0, 18.3, 11), (22.4, 0.6, 18.4), "trim_dark", collide=False),
            box("Canopy", (0, 3.2, -1.0), (4.0, 0.15, 2.0), "office_accent", collide=False),
            box("NameBoard", (0, 3.45, -0.13), (3.6, 0.35, 0.06), "sign_glow", collide=False),
            box("Lobby", (0, 1.6, -0.12), (23.8, 3.0, 0.04), "glass_tinted", collide=False),
            box("LobbyGlow", (0, 1.6, 0.2), (23.0, 2.8, 0.04), "panel_glow", collide=False)]
    for i in range(13):
        x = -12 + i * 2
        kids.append(box(f"Mullion{i + 1:02d}", (x, 1.6, -0.16), (0.1, 3.2, 0.1), "trim_dark", collide=False))
    n = 0
    for floor in range(6):
        y = 5.2 + floor * 2.1
        for col in range(9):
            x = -9.6 + col * 2.4
            n += 1
            lit = (floor * 7 + col * 3) % 5 == 0
            kids.append(box(f"Window{n:02d}", (x, y, 1.98), (1.6, 1.3, 0.04), "panel_glow" if lit else "glass_tinted", collide=False))
    # The car park's ramp on the east side, going down under the pavement to the open shutter.
    kids.append(box("RampFloor", (8.5, -0.9, -2.5), (5.0, 0.1, 5.0), "concrete_floor", collide=False))
    kids.append(box("RampWallWest", (5.9, -0.4, -2.5), (0.2, 1.2, 5.0), "concrete_wall", collide=False))
    kids.append(box("RampWallEast", (11.1, -0.4, -2.5), (0.2, 1.2, 5.0), "concrete_wall", collide=False))
    kids.append(box("RampMouth", (8.5, -1.0, 0.05), (5.0, 2.0, 0.1), "screen_dark", collide=False))
    kids.append(box("RampSign", (8.5, 1.1, -0.14), (2.4, 0.4, 0.06), "office_accent", collide=False))
    return group("Tower", kids)


def street():
    kids = [box("Pavement", (0, -0.05, -2.0), (60, 0.1, 4.0), "sidewalk", collide=False),
            box("Kerb", (0, -0.1, -4.1), (60, 0.2, 0.2), "curb", collide=False),
            box("Road", (0, -0.2, -8.0), (60, 0.1, 7.6), "asphalt", collide=False),
            box("PavementFar", (0, -0.05, -13.0), (60, 0.1, 3.0), "sidewalk", collide=False),
            box("WarehouseWest", (-16, 5, -18), (18, 10, 6), "neighbour_wall", collide=False),
            box("WarehouseEast", (8, 3.5, -18), (14, 7, 6), "basement_wall", collide=False),
            box("TowerWest", (-22, 9, 8), (12, 18, 14), "concrete_wall", collide=False),
            box("TowerEast", (22, 7, 8), (14, 14, 14), "neighbour_wall", collide=False)]
    for i in range(15):
        kids.append(box(f"Dash{i + 1:02d}", (-28 + i * 4, -0.145, -8.0), (1.5, 0.01, 0.15), "road_line", collide=False))
    for i, x in enumerate((-14, -4, 14)):
        kids.append(box(f"LampPost{i + 1}", (x, 2.5, -3.6), (0.12, 5.0, 0.12), "metal_dark", collide=False))
        kids.append(box(f"LampHead{i + 1}", (x, 5.0, -3.3), (0.3, 0.12, 0.7), "lamp_glow", collide=False))
    return group("Street", kids)


def cordon():
    kids = []
    posts = [(-2.4, -0.8), (-2.4, -3.2), (2.4, -3.2), (2.4, -0.8)]
    for i, (x, z) in enumerate(posts):
        kids.append(box(f"Post{i + 1}", (x, 0.5, z), (0.08, 1.0, 0.08), "safety_yellow", collide=False))
    kids.append(box("TapeFront", (0, 0.9, -3.2), (4.8, 0.08, 0.01), "zip_yellow", collide=False))
    kids.append(box("TapeWest", (-2.4, 0.9, -2.0), (0.01, 0.08, 2.4), "zip_yellow", collide=False))
    kids.append(box("TapeEast", (2.4, 0.9, -2.0), (0.01, 0.08, 2.4), "zip_yellow", collide=False))
    kids.append(box("TapeDoor1", (0, 1.3, -0.2), (2.2, 0.08, 0.01), "zip_yellow", collide=False))
    kids.append(box("TapeDoor2", (0, 1.0, -0.2), (2.2, 0.08, 0.01), "zip_yellow", collide=False))
    return group("Cordon", kids)


def main():
    start = (-18.0, 2.8, -9.5)
    mid = (4.0, 3.0, -9.0)
    # West of the parked van and its open rear doors and above its roof: the glide to the ramp looks down
    # past the van instead of brushing it or staring into its open back.
    ramp = (3.0, 3.4, -3.2)
    end = (0.6, 1.65, -4.6)
    stops = [(0.0, start, look(start, (0, 6, 5))), (3.0, mid, look(mid, (8.5, -0.5, -1.0))),
             (5.0, ramp, look(ramp, (8.5, -0.8, 0.0))), (7.0, end, look(end, (0, 1.4, 0)))]
    camera_keys = glide(stops)
    police = [{"time": 0.0, "position": [-3.0, -0.12, -9.0], "rotation": [0, 270, 0]},
              {"time": 1.0, "position": [-3.0, -0.12, -9.0], "rotation": [0, 270, 0]},
              {"time": 3.0, "position": [-9.0, -0.12, -9.0], "rotation": [0, 270, 0]},
              {"time": 7.0, "position": [-40.0, -0.12, -9.0], "rotation": [0, 270, 0]}]
    intro_set = {
        "name": "IntroSet", "active": False,
        "$comment": "The Office's intro: along Dock Road before dawn, down to the car park ramp, to the taped-off doors. Shown by the cutscene manager, it plays as it appears.",
        "components": [{"$type": "CutscenePlayer", "playOnAwake": True, "wrapMode": "Hold",
                        "poseTracks": [{"target": {"$ref": "IntroSet/Camera"}, "keys": camera_keys},
                                       {"target": {"$ref": "IntroSet/PoliceCar"}, "worldSpace": True, "keys": police}],
                        "activationTracks": [{"target": {"$ref": "IntroUI/Place"}, "start": 0.3, "end": 3.6}, {"target": {"$ref": "IntroUI/Line"}, "start": 3.8, "end": 7.0}]}],
        "children": [
            {"name": "Camera", "tag": "MainCamera", "position": list(start), "rotation": stops[0][2],
             "components": [{"$type": "Camera", "fieldOfView": 58, "nearClipPlane": 0.1, "farClipPlane": 200, "backgroundColor": "#3E4A63FF"}]},
            place("PoliceCar", "templates/props/police_car.json", (-3.0, -0.12, -9.0), (0, 270, 0)),
        ]}
    world = group("World", [
        group("Lighting", [{"name": "Sun", "$comment": "Low light before dawn from the east; the street lamps and lit windows carry the scene.",
                            "position": [0, 20, 0], "rotation": [25, -70, 0], "components": [{"$type": "Light", "type": "Directional", "color": "#C9D4F0FF", "intensity": 0.55}]}],
              components=[{"$type": "SceneLighting", "ambientColor": "#5A6072FF", "ambientIntensity": 1}]),
        street(), tower(), cordon(),
        place("Van", "templates/props/van.json", (8.5, -0.12, -6.4), (0, 90, 0)),
    ])
    ui = captions("JOB 4", "Meridian Tower, Dock Road", "5:10 in the morning. The night guard saw nothing.", "Two floors and a car park. Leave nothing with a name on it.")
    scene = {"format": 1, "$comment": "The Office's intro cutscene (downloadable with the level). Written by tools/levels/office_intro.py.",
             "objects": [world, intro_set, ui] + flow_and_sound()}
    write(os.path.join(CONTENT, "scenes", "office_intro.json"), scene)


if __name__ == "__main__":
    main()
