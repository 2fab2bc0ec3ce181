"""Writes content/scenes/office.json: the Office, a two-storey office over an underground car park.

Layout (x east, z north; the street is to the south): the car park's floor at y = -4 (x -12..12,
z -8..11) with the lift lobby north of it (x -3..3, z 11..16); the lift shaft at x -1.2..1.2, z 16..18.35
runs from the car park up to the ground floor (y = 0), whose lobby, offices, meeting room and kitchenette
fill x -12..12, z 0..20; a stair at x 4.5..6, z 8..12.8 climbs to the first floor (y = 4): open-plan
desks, the manager's glass office, the copy room.
"""

import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from scenekit import (area, body, box, bucket_marker, cleaning_offers, count, evidence_items, furniture, furniture_marker, game_flow, group,  # noqa: E402
                      hud, place, player, r3, ramp, sink_tap, slab, spawn_slot, stain, start_and_camera, stairs, tiled_floor,
                      van_parts, viewpoint, wall, write)

CONTENT = os.path.join(os.path.dirname(__file__), "..", "..", "content")

PARK = -4.0       # car park floor
GF = 0.0          # ground floor
FF = 4.0          # first floor
GF_CEIL = 3.7     # underside of the first floor's slab
ROOF = 7.7        # underside of the roof
T = 0.2           # wall thickness

CHAIR = "templates/props/office_chair.json"
STATIC_CHAIR = "templates/props/static/office_chair.json"
DESK = "templates/props/office_desk.json"
CHAIR_CENTER = (0, 0.52, 0)
CHAIR_SIZE = (0.6, 1.04, 0.6)

SHAFT = (-1.2, 1.2, 16.0, 18.35)
STAIR = (4.5, 6.0, 8.0, 13.6)

views = []          # (name, feet, aim point)
stains = []
pieces = []
markers = []


def add_stain(area, position, normal, size, feet, spin=0.0):
    n = len(stains) + 1
    name = f"Stain{n:02d}"
    stains.append(stain(name, f"stain{n:02d}", position, normal, area, 300 + n * 7, size=size, spin=spin))
    views.append((name, feet, position))


def add_piece(area, hover, lying, yaw, marker_pos, marker_yaw, piece_feet, marker_feet):
    """An office chair knocked onto its side at `lying` (turned by `yaw`), and its marker upright."""
    n = len(pieces) + 1
    pos = (lying[0], lying[1] + 0.3, lying[2])
    pieces.append(furniture(f"Piece{n:02d}", f"piece{n:02d}", CHAIR, pos, (0, yaw, 90), area, f"marker{n:02d}", hover))
    markers.append(furniture_marker(f"Marker{n:02d}", f"marker{n:02d}", marker_pos, marker_yaw, CHAIR_CENTER, CHAIR_SIZE))
    a = math.radians(yaw)
    centre = (pos[0] - 0.52 * math.cos(a), pos[1], pos[2] + 0.52 * math.sin(a))
    views.append((f"Piece{n:02d}", piece_feet, centre))
    # The marker's box is switched off until a piece is carried: the view is on its foot.
    views.append((f"Marker{n:02d}", marker_feet, marker_pos))


# --- the building --------------------------------------------------------------------------------

def car_park():
    kids = tiled_floor("Floor", -12, 12, -8, 11, PARK, "concrete_floor", tile=4.0)
    kids += tiled_floor("LobbyFloor", -3, 3, 11, 16, PARK, "concrete_floor", tile=3.0)
    top = -0.3
    kids += wall("WallSouth", "x", -8 - T / 2, -12 - T, 12 + T, PARK, top, T, "concrete_wall", openings=[(6, 11, -1.0)])
    kids += wall("WallWest", "z", -12 - T / 2, -8, 11, PARK, top, T, "concrete_wall")
    kids += wall("WallEast", "z", 12 + T / 2, -8, 11, PARK, top, T, "concrete_wall")
    kids += wall("WallNorth", "x", 11 + T / 2, -12 - T, 12 + T, PARK, top, T, "concrete_wall", openings=[(-0.8, 0.8, PARK + 2.4)])
    kids += wall("LobbyWest", "z", -3 - T / 2, 11 + T, 16, PARK, top, T, "office_wall")
    kids += wall("LobbyEast", "z", 3 + T / 2, 11 + T, 16, PARK, top, T, "office_wall")
    kids += wall("LobbyNorth", "x", 16, -3 - T, 3 + T, PARK, top, 0.1, "office_wall", openings=[(-1.15, 1.15, top)])
    kids.append(box("Shutter", (8.5, (PARK - 1.0) / 2, -8 - T / 2 + 0.06), (5, 3.0, 0.06), "garage_door"))
    kids.append(box("StairDoor", (-12 + 0.02, PARK + 1.05, 9.0), (0.04, 2.1, 1.0), "metal_dark"))
    kids.append(place("StairSign", "templates/props/exit_sign.json", (-12 + 0.05, PARK + 2.4, 9.0), (0, -90, 0)))
    kids.append(box("StairDoorPlate", (-12 + 0.045, PARK + 1.6, 9.0), (0.01, 0.25, 0.35), "paper_white", collide=False))
    for i, x in enumerate((-9, -4.5, 4.5, 9)):
        for j, z in enumerate((-3, 6)):
            kids.append(box(f"Column{i + 1}{j + 1}", (x, (PARK + top) / 2, z), (0.5, top - PARK, 0.5), "concrete_wall"))
            kids.append(box(f"ColumnBand{i + 1}{j + 1}", (x, PARK + 0.5, z), (0.52, 0.3, 0.52), "safety_yellow", collide=False))
    # Bay lines: the north row noses into the north wall, the south row into the south wall.
    n = 0
    for row_z, z0, z1 in ((8.5, 6.2, 11.0), (-5.5, -8.0, -3.2)):
        for x in (-12, -8.6, -4.9, -0.9, 4.9, 8.6, 12):
            if abs(x) == 12:
                continue
            n += 1
            kids.append(box(f"BayLine{n:02d}", (x, PARK + 0.003, (z0 + z1) / 2), (0.1, 0.006, z1 - z0), "road_line", collide=False))
    kids.append(box("WalkwayA", (0, PARK + 0.003, 9.6), (1.6, 0.006, 2.6), "safety_yellow", collide=False))
    kids.append(box("Roof", (0, -0.2, 2.0), (24.4, 0.2, 28.4), "concrete_wall"))
    for i, (x, z) in enumerate(((-7, -4), (0, -4), (7, -4), (-7, 4), (0, 4), (7, 4))):
        kids.append(place(f"Light{i + 1}", "templates/props/panel_light.json", (x, -0.3, z)))
    kids.append(place("LobbyLight", "templates/props/panel_light.json", (0, -0.3, 13.2)))
    kids.append(place("LobbyPlant", "templates/props/plant.json", (2.4, PARK, 15.4)))
    kids.append(place("LobbyBin", "templates/props/pedal_bin.json", (-2.5, PARK, 11.6)))
    kids.append(box("LobbySign", (0, PARK + 2.95, 15.94), (1.2, 0.3, 0.02), "office_accent", collide=False))
    cars = [("CarA", (-10.5, PARK, 8.6), 0, "car_blue"), ("CarB", (-6.75, PARK, 8.6), 0, "car_silver"), ("CarC", (-2.6, PARK, 8.6), 0, "car_black"),
            ("CarD", (10.5, PARK, 8.6), 0, "car_silver"), ("CarE", (-10.5, PARK, -5.6), 180, "car_black"), ("CarF", (-2.6, PARK, -5.6), 180, "car_blue")]
    for name, pos, yaw, paint in cars:
        o = place(name, "templates/props/sedan.json", pos, (0, yaw, 0))
        o["children"] = [{"name": part, "$merge": True, "components": [{"$type": "MeshRenderer", "$merge": True, "sharedMaterials": [paint]}]} for part in ("Body", "Cabin")]
        kids.append(o)
    return group("CarPark", kids)


def shaft():
    x0, x1, z0, z1 = SHAFT
    kids = [
        box("West", (x0, (PARK - 1.1 + ROOF) / 2, (z0 + z1) / 2), (0.1, ROOF - PARK + 1.1, z1 - z0), "concrete_wall"),
        box("East", (x1, (PARK - 1.1 + ROOF) / 2, (z0 + z1) / 2), (0.1, ROOF - PARK + 1.1, z1 - z0), "concrete_wall"),
        box("North", (0, (PARK - 1.1 + ROOF) / 2, z1), (2.5, ROOF - PARK + 1.1, 0.1), "concrete_wall"),
        box("Pit", (0, PARK - 1.05, (z0 + z1) / 2), (2.3, 0.1, z1 - z0), "concrete_wall"),
        box("FrontBetweenFloors", (0, (PARK + 2.8 + GF) / 2, z0), (2.3, GF - PARK - 2.8, 0.1), "office_wall"),
        box("FrontGroundFloor", (0, (GF + 2.8 + FF) / 2, z0), (2.3, FF - GF - 2.8, 0.1), "office_accent"),
        box("FrontFirstFloor", (0, (FF + ROOF) / 2, z0), (2.3, ROOF - FF, 0.1), "office_wall"),
    ]
    return group("ShaftWalls", kids)


def facade_glass(prefix, z, x0, x1, y0, y1, door=None):
    """A shop-front glass wall along x: mullions every 2 m, panes with colliders, a closed glass door."""
    out = []
    n = int(round((x1 - x0) / 2.0))
    for i in range(n + 1):
        x = x0 + i * (x1 - x0) / n
        out.append(box(f"{prefix}Mullion{i + 1:02d}", (x, (y0 + y1) / 2, z), (0.1, y1 - y0, 0.14), "trim_dark"))
    for i in range(n):
        a, b = x0 + i * (x1 - x0) / n, x0 + (i + 1) * (x1 - x0) / n
        out.append(box(f"{prefix}Pane{i + 1:02d}", ((a + b) / 2, (y0 + y1) / 2, z), (b - a - 0.1, y1 - y0, 0.03), "glass"))
    out.append(box(f"{prefix}Base", ((x0 + x1) / 2, y0 + 0.05, z), (x1 - x0, 0.1, 0.2), "trim_dark"))
    out.append(box(f"{prefix}Head", ((x0 + x1) / 2, y1 - 0.05, z), (x1 - x0, 0.1, 0.2), "trim_dark"))
    return out


def windows(prefix, axis, fixed, centres, floor, inward):
    out = []
    for i, c in enumerate(centres):
        pos = (c, floor + 1.0, fixed) if axis == "x" else (fixed, floor + 1.0, c)
        out.append(place(f"{prefix}{i + 1}", "templates/props/window.json", pos, (0, 0 if axis == "x" else 90, 0)))
    return out


def openings(centres, floor, width=2.0):
    return [(c - width / 2, c + width / 2, floor + 2.5, floor + 1.0) for c in centres]


def ground_floor():
    y0, y1 = GF, GF_CEIL
    kids = tiled_floor("LobbyFloor", -6, 6, 0, 16, GF, "office_lobby_stone", tile=3.0, holes=[STAIR])
    kids += tiled_floor("WestFloor", -12, -6, 0, 20, GF, "office_carpet", tile=3.0)
    kids += tiled_floor("EastFloorMeeting", 6, 12, 0, 10, GF, "office_carpet", tile=3.0)
    kids += tiled_floor("EastFloorKitchen", 6, 12, 10, 20, GF, "cafe_kitchen_tiles", tile=3.0)
    kids += tiled_floor("BackFloor", -6, 6, 16, 20, GF, "office_lobby_stone", tile=3.0, collider=True, holes=[(-1.25, 1.25, 16, 18.4)])
    kids += facade_glass("Front", -T / 2, -12, 12, y0, y1)
    west_win = [3, 7, 13, 17]
    kids += wall("WallWest", "z", -12 - T / 2, -T, 20 + T, y0, y1, T, "office_wall", openings=openings(west_win, y0))
    kids += windows("WindowWest", "z", -12 - T / 2, west_win, y0, "+x")
    kids += wall("WallEast", "z", 12 + T / 2, -T, 20 + T, y0, y1, T, "office_wall", openings=openings(west_win, y0))
    kids += windows("WindowEast", "z", 12 + T / 2, west_win, y0, "-x")
    kids += wall("WallNorth", "x", 20 + T / 2, -12, 12, y0, y1, T, "office_wall")
    # The lobby's back wall carries the lift; the toilets behind it are shut.
    kids += wall("LobbyBack", "x", 16, -6, 6, y0, y1, 0.1, "office_accent", openings=[(-1.15, 1.15, y1)])
    kids += wall("WingWest", "z", -6, 0, 20, y0, y1, T, "office_wall", openings=[(4, 5.2, 2.25), (12, 13.2, 2.25)])
    kids += wall("WingWestSplit", "x", 10, -12, -6 - T / 2, y0, y1, T, "office_wall")
    kids += wall("WingEast", "z", 6 + T / 2, 0, 20, y0, y1, T, "office_wall", openings=[(2, 3.2, 2.25), (14, 15.2, 2.25)])
    kids += wall("WingEastSplit", "x", 10, 6 + T, 12, y0, y1, T, "office_wall")
    kids.append(box("ToiletDoorWest", (-3.5, 1.05, 15.94), (0.9, 2.1, 0.04), "wood_dark"))
    kids.append(box("ToiletDoorEast", (3.5, 1.05, 15.94), (0.9, 2.1, 0.04), "wood_dark"))
    kids += stairs("Step", STAIR[0], STAIR[1], STAIR[2], 0.2, 0.28, 20, GF, "office_lobby_stone")
    kids.append(ramp("StairRamp", STAIR, 0.2, 0.28, FF - GF, GF))
    # The lobby.
    kids.append(place("Reception", "templates/props/reception_desk.json", (0, GF, 7.0)))
    kids.append(place("ReceptionChair", STATIC_CHAIR, (-0.8, GF, 7.9), (0, 180, 0)))
    kids.append(place("BenchWest", "templates/props/waiting_bench.json", (-5.3, GF, 2.4), (0, -90, 0)))
    kids.append(place("BenchWest2", "templates/props/waiting_bench.json", (-5.3, GF, 7.4), (0, -90, 0)))
    for i, (x, z) in enumerate(((-5.4, 0.6), (5.4, 0.6), (-5.4, 15.4), (5.4, 15.4), (-1.8, 15.4))):
        kids.append(place(f"LobbyPlant{i + 1}", "templates/props/plant.json", (x, GF, z)))
    kids.append(place("LobbyCooler", "templates/props/water_cooler.json", (1.8, GF, 15.6), (0, 180, 0)))
    kids.append(box("LobbyLogo", (-3.6, 2.6, 15.94), (2.4, 0.5, 0.02), "sign_glow", collide=False))
    # Office A (south-west) and office B (north-west).
    for room, zc, face in (("OfficeA", 5, 0), ("OfficeB", 15, 0)):
        kids.append(place(f"{room}Desk1", DESK, (-10.3, GF, zc - 1.6), (0, 90, 0)))
        kids.append(place(f"{room}Desk2", DESK, (-10.3, GF, zc + 1.6), (0, 90, 0)))
        kids.append(place(f"{room}Chair2", STATIC_CHAIR, (-11.15, GF, zc + 1.6), (0, 90, 0)))
        kids.append(place(f"{room}Cabinet1", "templates/props/filing_cabinet.json", (-6.6, GF, zc + 3.6), (0, -90, 0)))
        kids.append(place(f"{room}Cabinet2", "templates/props/filing_cabinet.json", (-6.6, GF, zc + 3.0), (0, -90, 0)))
        kids.append(place(f"{room}Plant", "templates/props/plant.json", (-11.5, GF, zc + 4.4 if zc == 5 else zc - 4.4)))
    kids.append(place("OfficeBChair1", STATIC_CHAIR, (-11.15, GF, 13.4), (0, 90, 0)))
    kids.append(place("OfficeBShelves", "templates/props/shelves.json", (-9.0, GF, 19.78), (0, 180, 0)))
    # Meeting room (south-east).
    kids.append(place("MeetingTable", "templates/props/meeting_table.json", (9.2, GF, 5.0), (0, 90, 0)))
    for i, (x, z, yaw) in enumerate(((8.2, 4.0, 90), (8.2, 6.0, 90), (10.2, 4.0, -90), (10.2, 6.0, -90), (9.2, 7.1, 180))):
        kids.append(place(f"MeetingChair{i + 1}", STATIC_CHAIR, (x, GF, z), (0, yaw, 0)))
    kids.append(box("MeetingScreen", (9.2, 1.6, 9.86), (2.0, 1.1, 0.06), "screen_dark", collide=False))
    kids.append(box("Whiteboard", (11.88, 1.5, 5.0), (0.04, 1.1, 1.8), "appliance_white", collide=False))
    # Kitchenette (north-east): the tap, a fridge, a small table.
    kids.append(box("KitchenCounter", (11.55, 0.45, 17.5), (0.7, 0.9, 3.0), "office_laminate"))
    kids.append(box("KitchenCounter2", (11.55, 0.45, 12.5), (0.7, 0.9, 2.0), "office_laminate"))
    kids.append(place("Fridge", "templates/props/fridge.json", (11.5, GF, 19.4), (0, -90, 0)))
    kids.append(place("KitchenTable", "templates/props/static/cafe_table.json", (8.2, GF, 17.5)))
    kids.append(place("KitchenStool1", "templates/props/static/stool.json", (7.5, GF, 17.5)))
    kids.append(place("KitchenStool2", "templates/props/static/stool.json", (8.9, GF, 17.5)))
    kids.append(place("KitchenBin", "templates/props/pedal_bin.json", (11.6, GF, 10.6)))
    # Lights.
    lit = [(-3, 3.5), (3, 3.5), (-3, 11), (3, 13.5), (-9, 5), (-9, 15), (9, 5), (9, 15)]
    for i, (x, z) in enumerate(lit):
        kids.append(place(f"Light{i + 1}", "templates/props/panel_light.json", (x, GF_CEIL, z)))
    for i, (x, z) in enumerate(((-3, 7.5), (0, 1.2), (0, 13.5))):
        kids.append(place(f"Panel{i + 1}", "templates/props/panel_light_unlit.json", (x, GF_CEIL, z)))
    # The first floor's slab seen from below: a ceiling with the stair well and the shaft left open.
    for k, (p0, p1, q0, q1) in enumerate(ceiling_pieces()):
        kids.append(slab(f"Ceiling{k + 1}", p0, p1, q0, q1, GF_CEIL + 0.1, 0.1, "ceiling", collide=False))
    return group("GroundFloor", kids)


def ceiling_pieces():
    from scenekit import cut
    pieces = [(-12, 12, 0, 20)]
    for h in (STAIR, (-1.25, 1.25, 16, 18.4)):
        pieces = [p for q in pieces for p in cut(q, h)]
    return pieces


def cluster(prefix, cx, cz, skip=()):
    """Four desks back to back round their screens, with a chair at each, but the chairs in `skip` (0..3)."""
    out = []
    slots = [(cx - 0.7, cz - 0.375, 0), (cx + 0.7, cz - 0.375, 0), (cx - 0.7, cz + 0.375, 180), (cx + 0.7, cz + 0.375, 180)]
    for i, (x, z, yaw) in enumerate(slots):
        out.append(place(f"{prefix}Desk{i + 1}", DESK, (x, FF, z), (0, yaw, 0)))
        if i not in skip:
            out.append(place(f"{prefix}Chair{i + 1}", STATIC_CHAIR, chair_slot(x, z, yaw), (0, yaw, 0)))
    return out


def chair_slot(x, z, yaw):
    return (x, FF, z - 0.75 if yaw == 0 else z + 0.75)


def first_floor():
    y0, y1 = FF, ROOF
    kids = tiled_floor("Floor", -12, 12, 0, 20, FF, "office_carpet", tile=3.0, holes=[STAIR, (-1.25, 1.25, 16, 18.4)])
    south = [-10, -6, -2, 2, 6, 10]
    kids += wall("WallSouth", "x", -T / 2, -12 - T, 12 + T, y0, y1, T, "office_wall", openings=openings(south, y0))
    kids += windows("WindowSouth", "x", -T / 2, south, y0, "+z")
    side = [3, 7, 11, 17]
    kids += wall("WallWest", "z", -12 - T / 2, 0, 20, y0, y1, T, "office_wall", openings=openings(side, y0))
    kids += windows("WindowWest", "z", -12 - T / 2, side, y0, "+x")
    kids += wall("WallEast", "z", 12 + T / 2, 0, 20, y0, y1, T, "office_wall", openings=openings(side, y0))
    kids += windows("WindowEast", "z", 12 + T / 2, side, y0, "-x")
    north = [-3.5, 3.5, 9]
    kids += wall("WallNorth", "x", 20 + T / 2, -12 - T, 12 + T, y0, y1, T, "office_wall", openings=openings(north, y0))
    kids += windows("WindowNorth", "x", 20 + T / 2, north, y0, "-z")
    # Rails round the stair well.
    kids.append(box("RailWest", (STAIR[0] - 0.05, FF + 0.5, (STAIR[2] + STAIR[3]) / 2), (0.1, 1.0, STAIR[3] - STAIR[2]), "metal_steel"))
    kids.append(box("RailSouth", ((STAIR[0] + STAIR[1]) / 2, FF + 0.5, STAIR[2] - 0.05), (STAIR[1] - STAIR[0] + 0.1, 1.0, 0.1), "metal_steel"))
    # The manager's office (north-east) behind glass, and the copy room (north-west).
    kids += glass_wall("ManagerWest", "z", 6 + 0.05, 12, 20, [])
    kids += glass_wall("ManagerSouth", "x", 12, 6, 12, [(8.0, 9.2)])
    kids += wall("CopySouth", "x", 14, -12, -6, y0, y1, T, "office_wall", openings=[(-9.6, -8.4, FF + 2.25)])
    kids += wall("CopyEast", "z", -6 + T / 2, 14 + T / 2, 20, y0, y1, T, "office_wall")
    # Open-plan desks.
    kids += cluster("ClusterA", -9.0, 3.0, skip=(0,))
    kids += cluster("ClusterB", -4.5, 3.0)
    kids += cluster("ClusterC", 0.0, 3.0, skip=(3,))
    kids += cluster("ClusterD", -9.0, 8.5)
    kids += cluster("ClusterE", -4.5, 8.5, skip=(2,))
    kids += cluster("ClusterF", 0.0, 8.5)
    kids += cluster("ClusterG", 9.0, 3.0)
    # The lounge by the east windows and the printers.
    kids.append(place("LoungeSofa", "templates/props/sofa.json", (9.0, FF, 8.4), (0, 180, 0)))
    kids.append(box("LoungeTable", (9.0, FF + 0.2, 7.0), (1.2, 0.4, 0.6), "wood_dark"))
    kids.append(place("LoungePlant1", "templates/props/plant.json", (11.4, FF, 11.3)))
    kids.append(place("LoungePlant2", "templates/props/plant.json", (6.6, FF, 11.3)))
    kids.append(place("PrinterEast", "templates/props/printer.json", (11.5, FF, 0.8), (0, -90, 0)))
    # Along the north wall between the copy room and the lift.
    for i, x in enumerate((-5.5, -4.95, 1.55, 2.1)):
        kids.append(place(f"Cabinet{i + 1}", "templates/props/filing_cabinet.json", (x, FF, 19.6), (0, 180, 0)))
    kids.append(place("Cooler", "templates/props/water_cooler.json", (4.9, FF, 19.6), (0, 180, 0)))
    kids.append(place("NorthPlant", "templates/props/plant.json", (-2.5, FF, 19.5)))
    # The manager's office.
    kids.append(place("ManagerDesk", DESK, (9.5, FF, 18.6), (0, 180, 0)))
    kids.append(place("ManagerChair", STATIC_CHAIR, (9.5, FF, 19.35), (0, 180, 0)))
    kids.append(place("ManagerShelves", "templates/props/shelves.json", (11.78, FF, 15.0), (0, -90, 0)))
    kids.append(place("ManagerSofa", "templates/props/sofa.json", (6.7, FF, 14.5), (0, 90, 0)))
    kids.append(place("ManagerPlant", "templates/props/plant.json", (11.4, FF, 12.6)))
    # The copy room.
    kids.append(place("Copier", "templates/props/printer.json", (-11.5, FF, 17.0), (0, 90, 0)))
    kids.append(place("CopyShelves", "templates/props/shelves.json", (-9.0, FF, 19.78), (0, 180, 0)))
    kids.append(place("CopyCabinet1", "templates/props/filing_cabinet.json", (-6.6, FF, 18.8), (0, -90, 0)))
    kids.append(place("CopyCabinet2", "templates/props/filing_cabinet.json", (-6.6, FF, 18.2), (0, -90, 0)))
    lit = [(-7, 5.5), (-1, 5.5), (-7, 11.5), (-1, 11.5), (9, 5.5), (9, 16), (-9, 17), (-2.5, 16.5)]
    for i, (x, z) in enumerate(lit):
        kids.append(place(f"Light{i + 1}", "templates/props/panel_light.json", (x, ROOF, z)))
    for i, (x, z) in enumerate(((-7, 1.5), (-1, 1.5), (4, 1.5), (9, 10), (3.2, 15))):
        kids.append(place(f"Panel{i + 1}", "templates/props/panel_light_unlit.json", (x, ROOF, z)))
    kids.append(box("Roof", (0, ROOF + 0.1, 10), (24.4, 0.2, 20.4), "ceiling"))
    return group("FirstFloor", kids)


def glass_wall(prefix, axis, fixed, a0, a1, doors):
    out = []
    cuts = [(d0, d1, FF + 2.2) for d0, d1 in doors]
    for p in wall(prefix, axis, fixed, a0, a1, FF, FF + 2.7, 0.05, "glass", openings=cuts):
        out.append(p)
    mid = (a0 + a1) / 2
    out.append(box(prefix + "Head", (mid, FF + 2.75, fixed) if axis == "x" else (fixed, FF + 2.75, mid),
                   (a1 - a0, 0.1, 0.1) if axis == "x" else (0.1, 0.1, a1 - a0), "trim_dark"))
    out += wall(prefix + "Top", axis, fixed, a0, a1, FF + 2.8, ROOF, 0.1, "office_wall")
    return out


def street():
    kids = [
        box("Pavement", (0, GF - 0.05, -2.0), (40, 0.1, 4.0), "sidewalk"),
        box("Kerb", (0, GF - 0.1, -4.1), (40, 0.2, 0.2), "curb", collide=False),
        box("Road", (0, GF - 0.2, -8.0), (40, 0.1, 7.6), "asphalt", collide=False),
        box("PavementFar", (0, GF - 0.05, -13.0), (40, 0.1, 3.0), "sidewalk", collide=False),
        box("NeighbourWest", (-12, 6, -17), (14, 12, 4), "neighbour_wall", collide=False),
        box("NeighbourEast", (8, 4.5, -17), (16, 9, 4), "neighbour_wall", collide=False),
        box("TowerAbove", (0, 9.6, 10), (24.4, 3.4, 20.4), "office_wall", collide=False),
        box("Canopy", (0, 3.2, -1.0), (4.0, 0.15, 2.0), "office_accent", collide=False),
        box("NameBoard", (0, 3.45, -0.13), (3.6, 0.35, 0.06), "sign_glow", collide=False),
    ]
    for i in range(10):
        kids.append(box(f"Dash{i + 1:02d}", (-18 + i * 4, GF - 0.145, -8.0), (1.5, 0.01, 0.15), "road_line", collide=False))
    return group("Street", kids)


# --- task objects and the rest of the level ---------------------------------------------------------

def tasks():
    # Lift (area 0): the car park's lift lobby.
    add_stain(0, (0.5, PARK + 0.012, 13.0), "up", 1.2, (0.5, PARK, 11.7), spin=20)
    add_stain(0, (-0.6, PARK + 0.012, 15.0), "up", 0.9, (-0.6, PARK, 13.2), spin=60)
    add_stain(0, (-2.99, PARK + 1.3, 13.6), "+x", 1.0, (-0.9, PARK, 13.6))
    # Car park (area 1).
    add_stain(1, (0.3, PARK + 0.012, 9.3), "up", 1.0, (0.3, PARK, 7.4), spin=10)
    add_stain(1, (1.5, PARK + 0.012, 6.4), "up", 1.3, (1.5, PARK, 4.4), spin=75)
    add_stain(1, (2.9, PARK + 0.012, 3.6), "up", 1.0, (1.2, PARK, 2.6), spin=35)
    add_stain(1, (4.24, PARK + 1.0, 6.0), "-x", 0.45, (2.4, PARK, 6.0))
    add_stain(1, (-7.4, PARK + 0.012, -0.5), "up", 1.2, (-7.4, PARK, -2.3), spin=50)
    add_stain(1, (11.99, PARK + 1.2, 3.0), "-x", 1.0, (10.1, PARK, 3.0))
    # Ground floor (area 2).
    add_stain(2, (-1.5, GF + 0.012, 4.6), "up", 1.3, (-1.5, GF, 2.6), spin=15)
    add_stain(2, (1.0, GF + 0.012, 2.6), "up", 1.0, (2.6, GF, 1.4), spin=40)
    add_stain(2, (2.6, GF + 0.012, 9.6), "up", 1.0, (2.6, GF, 11.6), spin=70)
    add_stain(2, (-1.1, 0.6, 6.64), "-z", 0.5, (-1.1, GF, 4.9))
    add_stain(2, (-4.6, 1.4, 15.94), "-z", 1.0, (-4.6, GF, 13.9))
    add_stain(2, (-8.6, GF + 0.012, 6.6), "up", 1.0, (-8.2, GF, 8.6), spin=25)
    add_stain(2, (9.0, GF + 0.012, 15.4), "up", 1.0, (9.6, GF, 13.4), spin=55)
    add_stain(2, (7.6, GF + 0.012, 8.4), "up", 0.9, (7.0, GF, 6.7), spin=5)
    # First floor (area 3).
    add_stain(3, (-6.75, FF + 0.012, 5.6), "up", 1.2, (-6.75, FF, 7.5), spin=30)
    add_stain(3, (-2.25, FF + 0.012, 5.4), "up", 1.0, (-2.25, FF, 7.2), spin=65)
    add_stain(3, (2.7, FF + 0.012, 3.0), "up", 1.0, (2.7, FF, 5.0), spin=10)
    add_stain(3, (-2.25, FF + 0.012, 8.6), "up", 0.8, (-2.25, FF, 10.6), spin=45)
    add_stain(3, (-6.8, FF + 0.012, 11.6), "up", 1.2, (-4.9, FF, 11.6), spin=80)
    add_stain(3, (2.7, FF + 0.012, 11.8), "up", 1.0, (2.7, FF, 13.8), spin=20)
    add_stain(3, (9.0, FF + 0.012, 5.2), "up", 1.0, (7.4, FF, 6.0), spin=35)
    add_stain(3, (8.2, FF + 0.012, 17.2), "up", 1.1, (8.2, FF, 15.4), spin=60)
    add_stain(3, (10.6, FF + 0.012, 13.6), "up", 0.9, (10.0, FF, 12.6), spin=15)
    add_stain(3, (-9.0, FF + 0.012, 16.6), "up", 1.0, (-9.0, FF, 14.8), spin=70)

    add_piece(2, "Office Chair", (-2.6, GF, 9.6), 30, (-0.8 + 1.6, GF, 7.9), 180, (-2.6, GF, 11.6), (0.8, GF, 10.1))
    add_piece(2, "Office Chair", (7.6, GF, 2.2), 100, (9.2, GF, 2.9), 0, (7.0, GF, 0.6), (9.2, GF, 0.8))
    add_piece(2, "Office Chair", (-8.6, GF, 1.4), 10, (-11.15, GF, 3.4), 90, (-7.2, GF, 0.8), (-11.0, GF, 1.2))
    add_piece(3, "Office Chair", (-7.0, FF, 0.8), 80, chair_slot(-9.7, 2.625, 0), 0, (-5.2, FF, 0.8), (-11.3, FF, 0.9))
    add_piece(3, "Office Chair", (2.9, FF, 6.9), 20, chair_slot(0.7, 3.375, 180), 180, (2.9, FF, 5.3), (0.7, FF, 5.9))
    add_piece(3, "Office Chair", (-3.6, FF, 11.2), 60, chair_slot(-5.2, 8.875, 180), 180, (-3.6, FF, 13.6), (-5.2, FF, 11.4))
    add_piece(3, "Office Chair", (7.6, FF, 13.0), 120, (10.4, FF, 17.6), 0, (9.2, FF, 14.2), (11.0, FF, 16.0))


EVIDENCE = [
    # (template, area, position, yaw, viewpoint feet)
    ("phone", 0, (1.6, PARK, 12.0), 20, (1.6, PARK, 13.8)),
    ("file_folder", 0, (-2.0, PARK, 14.8), -15, (-0.6, PARK, 13.4)),
    ("shell_casings", 1, (-5.5, PARK, -1.0), 30, (-4.0, PARK, -2.0)),
    ("wallet", 1, (-6.2, PARK, 2.6), -40, (-5.0, PARK, 4.0)),
    ("phone", 1, (5.5, PARK, 4.4), 70, (3.6, PARK, 4.6)),
    ("file_folder", 2, (2.1, GF, 5.4), 10, (2.9, GF, 3.6)),
    ("file_folder", 2, (-8.0, GF, 3.0), 35, (-8.0, GF, 5.0)),
    ("phone", 2, (9.2, GF + 0.755, 5.5), -20, (7.0, GF, 5.0)),
    ("wallet", 2, (7.6, GF, 12.2), 15, (7.6, GF, 14.0)),
    ("file_folder", 3, (-6.5, FF, 3.2), 80, (-6.7, FF, 5.2)),
    ("phone", 3, (-2.0, FF, 3.5), -30, (-2.2, FF, 5.5)),
    ("file_folder", 3, (11.1, FF, 16.6), 5, (11.0, FF, 14.6)),
    ("file_folder", 3, (-10.5, FF, 15.6), -60, (-9.0, FF, 14.8)),
    ("phone", 3, (9.8, FF, 10.2), 45, (8.0, FF, 10.6)),
]

COLLIDER_CENTRES = {"phone": (0, 0.03, 0.02), "file_folder": (0.02, 0.03, 0), "shell_casings": None, "wallet": None}


def evidence():
    return evidence_items(EVIDENCE, views)


BODIES = [
    ("BodyParking", "bodyParking", "Male", (-7.6, PARK, 1.6), 80, 1, "#4A4F5AFF", "#23232BFF", (-7.6, PARK, 3.6)),
    ("BodyLobby", "bodyLobby", "Female", (-2.4, GF, 12.8), 20, 2, "#7A2E3AFF", "#2B2B33FF", (-2.4, GF, 14.8)),
    ("BodyManager", "bodyManager", "Male", (9.6, FF, 15.4), 100, 3, "#2F3A4FFF", "#1E1E24FF", (7.4, FF, 16.2)),
]

VAN = (7.5, PARK, 1.5)


def van():
    return {"name": "Van", "id": "van", "template": "templates/props/van.json", "position": r3(VAN), "rotation": [0, 90, 0],
            "$comment": "Parked in the car park's aisle, rear doors open towards the lift lobby.",
            "children": van_parts(3, [(-0.58, 0.8, -0.6), (0.0, 0.8, -0.6), (0.58, 0.8, -0.6)])}


def lift():
    stops = {"parkingLotLiftButton": {"$ref": "#parkCall"}, "officeLiftButton": {"$ref": "#officeCall"}, "cabin": {"$ref": "#cabin", "component": "LiftCabin"}}
    cz = (SHAFT[2] + SHAFT[3]) / 2
    return [
        {"name": "Shaft", "position": [0, 0, round(cz, 4)], "$comment": "The cabin rides between the car park (y -4) and the ground floor.",
         "children": [{"name": "Cabin", "id": "cabin", "template": "templates/props/lift_cabin.json",
                       "components": [{"$type": "LiftCabin", "$merge": True, "parkingLotPosition": [0, PARK, 0], "officePosition": [0, GF, 0], "isAtParkingLot": True}],
                       "children": [{"name": "InsideButton", "$merge": True, "components": [dict({"$type": "LiftHandler", "$merge": True}, **stops)]}]}]},
        {"name": "ParkingLanding", "template": "templates/props/lift_landing.json", "position": [0, PARK, SHAFT[2]],
         "children": [{"name": "CallButton", "id": "parkCall", "$merge": True,
                       "components": [dict({"$type": "LiftHandler", "$merge": True, "isParkingLift": True, "registerForTask": True, "taskProp": {"areaId": 0, "type": "GotoLift"}}, **stops)]}]},
        {"name": "OfficeLanding", "template": "templates/props/lift_landing.json", "position": [0, GF, SHAFT[2]],
         "children": [{"name": "CallButton", "id": "officeCall", "$merge": True,
                       "components": [dict({"$type": "LiftHandler", "$merge": True, "isOfficeLift": True}, **stops)]}]},
    ]


def areas():
    return group("Areas", [
        area("Lift", "MainCrimeArea", 0, (0, (PARK - 0.3) / 2, 14.675), (6, -0.3 - PARK, 7.35), "Lift",
             "The lift lobby. Whoever did this rode up and down with the evidence."),
        area("ParkingLot", "ParkingLot", 1, (0, (PARK - 0.3) / 2, 1.5), (24, -0.3 - PARK, 19), "Parking Lot", None),
        area("Ground Floor", "GroundFloor", 2, (0, GF_CEIL / 2, 10), (24, GF_CEIL, 20), "Ground Floor",
             "The ground floor. Reception saw everything, and now reception is a crime scene."),
        area("First Floor", "FirstFloor", 3, (0, (FF + ROOF) / 2, 10), (24, ROOF - FF, 20), "First Floor",
             "The first floor. Somebody lost a fight, and a few chairs lost with him."),
    ], comment="Trigger volumes of the level's areas: the lift lobby under the tower (area 0, the main area), the car park, and the two floors.")


def main():
    tasks()
    bodies = [body(n, i, g, p, yaw, a, "vanBodyMarker", cloth, trousers) for n, i, g, p, yaw, a, cloth, trousers, _ in BODIES]
    for n, _, _, p, yaw, _, _, _, feet in BODIES:
        a = math.radians(yaw)
        views.append((n, feet, (p[0] + 0.02 * math.sin(a), p[1] + 0.12, p[2] + 0.02 * math.cos(a))))
    views.append(("VanBodyMarker", (3.6, PARK, 1.5), (VAN[0] - 2.0, VAN[1] + 0.95, VAN[2])))
    views.append(("BucketMarker", (3.4, GF, 4.2), (3.4, GF + 0.02, 6.0)))
    tap = (11.55, GF, 15.0)
    refill = (tap[0] + 0.03, tap[1] + 0.73, tap[2])
    views.append(("RefillMarker", (10.0, GF, 15.0), refill))
    views.append(("LiftCall", (0.5, PARK, 14.0), (0.95, PARK + 1.2, SHAFT[2] - 0.145)))

    start = (2.6, PARK, -0.6)
    inventory = {"refillWaterIndicators": [{"$ref": "#bucketMarker"}, {"$ref": "#refillMarker"}], "waterTankRef": [{"$ref": "Tap/Sink"}], "bucketPlacer": {"$ref": "Player/BucketPlacer"}}
    slots = [spawn_slot("LiftLobby", (-1.6, PARK + 0.35, 12.2)), spawn_slot("CarPark", (0.0, PARK + 0.35, 1.0)),
             spawn_slot("Lobby", (-3.0, GF + 0.35, 8.0)), spawn_slot("OpenPlan", (-6.75, FF + 0.35, 3.0))]

    objects = [
        group("World", [
            group("Lighting", [{"name": "Sun", "$comment": "The key light, high over the street; the panels light the rooms and the car park.",
                                "position": [0, 20, 0], "rotation": [55, -30, 0], "components": [{"$type": "Light", "type": "Directional", "color": "#F4F1EAFF", "intensity": 0.5}]}],
                  components=[{"$type": "SceneLighting", "ambientColor": "#6C6F74FF", "ambientIntensity": 1}]),
            car_park(), shaft(), ground_floor(), first_floor(), street(),
        ]),
        *lift(),
        areas(),
        group("Stains", stains),
        group("Furniture", pieces),
        group("FurnitureMarkers", markers),
        group("Bodies", bodies, components=[{"$type": "Deadbodiesignorecollision"}]),
        group("Evidence", evidence(), comment="Files and phones, and what the car park kept: anything with a name on it goes."),
        van(),
        bucket_marker((3.4, GF, 6.0), "Set-down place for the bucket in the lobby, at the foot of the stair."),
        sink_tap(tap, -90, "The kitchenette's sink on the east wall. The tank lifts the sink's lever when the bucket is put on the refill marker."),
        *start_and_camera(start, "#9CB6CCFF", "Feet position in the car park beside the van, facing the lift lobby."),
        group("BotViewpoints", [viewpoint(n, f, t) for n, f, t in views], comment="Where the playthrough bot stands (the camera) to reach each task object and marker."),
        cleaning_offers((0, GF + 1.6, 3.0), range(4), slots, "The cleaning offers and the See button's glow: the grant, the drone (starting in the lobby), one offer trigger per area and task type kept under the floor until an offer drops one, and a spawn slot per area."),
        game_flow(slots),
        {"name": "Placed", "$comment": "Placed furniture, buckets and bodies are gathered here."},
        player(start, -10, inventory),
        hud(),
        {"name": "SoundController", "template": "templates/sound_controller.json"},
    ]
    scene = {"format": 1, "$comment": "The Office (level 4, downloadable): the car park with the van, the lift lobby, the ground floor and the first floor. Written by tools/levels/office.py.", "objects": objects}
    write(os.path.join(CONTENT, "scenes", "office.json"), scene)
    print("objects in the file:", sum(count(o) for o in objects), "stains", len(stains), "pieces", len(pieces))


if __name__ == "__main__":
    main()
