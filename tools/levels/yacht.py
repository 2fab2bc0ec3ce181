"""Writes content/scenes/yacht.json: the Yacht, a motor yacht moored at a marina pier, and its props.

Layout (x towards the bow, z across; the pier is to the south): the pier at y 0 (x -16..-3, z -8..-1)
with the van; a gangway up to the aft deck at y 1.2 (x -12..-3, z 0..7, the main area); the deck saloon
and galley under one roof from x -3 to the bow at x 12; a stair from the aft deck down to the lower deck at
y -1.6, where the engine room lies aft (x -12..-3.6) and three cabins forward off a corridor.
"""

import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from scenekit import (area, body, box, bucket_marker, cleaning_offers, count, evidence_items, furniture, furniture_marker, game_flow, group,  # noqa: E402
                      hud, place, player, r3, ramp, sink_tap, spawn_slot, stain, start_and_camera, stairs, tiled_floor,
                      van_parts, viewpoint, wall, write)
from office_props import material_file, r, template  # noqa: E402

CONTENT = os.path.join(os.path.dirname(__file__), "..", "..", "content")

PIER = 0.0
DECK = 1.2
LOWER = -1.6
ROOF = 3.6
WATER = -0.8
T = 0.15
STAIR = (-5.4, -4.2, 1.6, 1.6 + 14 * 0.28)
GANGWAY = (-6.0, -4.6)

views = []
trash_views = []
stains = []
pieces = []
markers = []

MATERIALS = {
    "teak_deck": ("The yacht's decks: teak planks with dark seams.", {"color": "#FFFFFF", "texture": "procedural:checker:cells=12:size=128:color=#A8743F:color2=#9A6A39"}),
    "hull_white": ("The hull and the superstructure: glossy white.", {"color": "#F2F3F1"}),
    "hull_navy": ("The boot stripe along the hull.", {"color": "#1F2E4A"}),
    "sea_water": ("The marina's water.", {"color": "#2B5C73D0", "transparent": True}),
    "pier_planks": ("The pier: weathered grey planks.", {"color": "#FFFFFF", "texture": "procedural:noise:seed=71:scale=10:size=128:color2=#6F6A62:color=#857F75"}),
    "cushion_white": ("Deck cushions and bedding.", {"color": "#E9E6DC"}),
    "engine_grey": ("The engines: painted grey iron.", {"color": "#5B6570"}),
    "varnish": ("Varnished cabin joinery.", {"color": "#7A4A2A"}),
}


def bed():
    kids = [r("Frame", (0, 0.2, 0), (1.5, 0.4, 2.0), "varnish"), r("Mattress", (0, 0.48, 0.02), (1.4, 0.16, 1.9), "cushion_white"),
            r("Pillow", (0, 0.6, 0.75), (1.1, 0.1, 0.3), "cushion_white"), r("Head", (0, 0.7, 0.98), (1.5, 0.6, 0.05), "varnish")]
    return template("CabinBed", "A cabin's double bed, 1.5 m x 2 m, head to +Z. Static.", kids,
                    [{"$type": "BoxCollider", "center": [0, 0.34, 0], "size": [1.5, 0.68, 2.0]}])


def engine():
    kids = [r("Block", (0, 0.5, 0), (0.9, 0.8, 2.0), "engine_grey"), r("Head", (0, 1.0, 0), (0.7, 0.25, 1.7), "metal_dark"),
            r("Manifold", (0.5, 0.8, 0), (0.12, 0.2, 1.6), "metal_steel"), r("Base", (0, 0.05, 0), (1.1, 0.1, 2.2), "metal_dark")]
    return template("MarineEngine", "A marine diesel on its bed, 2.2 m long along Z. Static.", kids,
                    [{"$type": "BoxCollider", "center": [0, 0.56, 0], "size": [1.1, 1.12, 2.2]}])


def bollard():
    kids = [r("Post", (0, 0.25, 0), (0.3, 0.25, 0.3), "metal_dark", "cylinder"), r("Cap", (0, 0.52, 0), (0.4, 0.04, 0.4), "metal_dark", "cylinder")]
    return template("Bollard", "A mooring bollard, 0.55 m. Static.", kids, [{"$type": "BoxCollider", "center": [0, 0.27, 0], "size": [0.4, 0.55, 0.4]}])


def props():
    for name, (comment, body_) in MATERIALS.items():
        write(os.path.join(CONTENT, "materials", name + ".json"), material_file(comment, body_))
    folder = os.path.join(CONTENT, "templates", "props")
    write(os.path.join(folder, "cabin_bed.json"), bed())
    write(os.path.join(folder, "marine_engine.json"), engine())
    write(os.path.join(folder, "bollard.json"), bollard())


# --- the boat and the pier ----------------------------------------------------------------------------

def rails(prefix, axis, fixed, a0, a1, floor, gaps=()):
    """A rail 1 m high: a solid guard, its top bar and stanchions every 0.8 m."""
    out = wall(prefix, axis, fixed, a0, a1, floor, floor + 0.9, 0.03, "glass", openings=[(g0, g1, floor + 1.0) for g0, g1 in gaps])
    out += wall(prefix + "Bar", axis, fixed, a0, a1, floor + 0.9, floor + 1.0, 0.06, "metal_steel", openings=[(g0, g1, floor + 1.0) for g0, g1 in gaps], collide=False)
    n = int((a1 - a0) / 0.8)
    for i in range(n + 1):
        a = a0 + i * (a1 - a0) / max(n, 1)
        if any(g0 <= a <= g1 for g0, g1 in gaps):
            continue
        pos = (a, floor + 0.45, fixed) if axis == "x" else (fixed, floor + 0.45, a)
        out.append(box(f"{prefix}Post{i + 1:02d}", pos, (0.05, 0.9, 0.05), "metal_steel", collide=False))
    return out


def pier():
    kids = tiled_floor("Planks", -16, -3, -8, -1, PIER, "pier_planks", tile=1.0, thick=0.3)
    kids += rails("RailNorth", "x", -1.0, -16, -3, PIER, gaps=[GANGWAY])
    kids += rails("RailWest", "z", -16.0, -8, -1, PIER)
    kids += rails("RailEast", "z", -3.0, -8, -1, PIER)
    kids += rails("RailSouth", "x", -8.0, -16, -3, PIER)
    for i, x in enumerate((-14.5, -10.0, -3.6)):
        kids.append(place(f"Bollard{i + 1}", "templates/props/bollard.json", (x, PIER, -1.5)))
    for i, x in enumerate((-15, -11, -7, -3.5)):
        kids.append(box(f"Pile{i + 1}", (x, -1.0, -1.05), (0.3, 2.0, 0.3), "wood_dark", collide=False))
    kids.append(box("Lamp", (-8.0, 2.0, -7.7), (0.12, 4.0, 0.12), "metal_dark", collide=False))
    kids.append(box("LampHead", (-8.0, 4.0, -7.5), (0.3, 0.12, 0.6), "lamp_glow", collide=False))
    kids.append({"name": "LampLight", "position": [-8.0, 3.6, -7.3], "components": [{"$type": "Light", "type": "Point", "color": "#FFE2B0", "intensity": 0.5, "range": 9}]})
    # The gangway: a sloping walkway with rails, and a slope the player walks on.
    g0, g1 = GANGWAY
    length = math.hypot(2.6, DECK - PIER)
    angle = math.degrees(math.atan2(DECK - PIER, 2.6))
    mid = ((g0 + g1) / 2, (PIER + DECK) / 2, -1.3)
    kids.append({"name": "Gangway", "position": r3(mid), "rotation": [round(-angle, 3), 0, 0], "scale": r3((g1 - g0, 0.08, length)),
                 "components": [{"$type": "MeshRenderer", "mesh": "box", "sharedMaterials": ["metal_steel"], "isStatic": True}, {"$type": "BoxCollider"}]})
    for side, x in (("West", g0 - 0.04), ("East", g1 + 0.04)):
        kids.append({"name": "GangwayRail" + side, "position": r3((x, mid[1] + 0.5, mid[2])), "rotation": [round(-angle, 3), 0, 0], "scale": r3((0.06, 1.0, length)),
                     "components": [{"$type": "MeshRenderer", "mesh": "box", "sharedMaterials": ["metal_steel"], "isStatic": True}, {"$type": "BoxCollider"}]})
    # The water all round the hull but not inside it.
    for name, (x0, x1, z0, z1) in (("WaterSouth", (-45, 45, -30, -0.2)), ("WaterNorth", (-45, 45, 7.2, 30)), ("WaterStern", (-45, -12.2, -0.2, 7.2)), ("WaterBow", (12.2, 45, -0.2, 7.2))):
        kids.append(box(name, ((x0 + x1) / 2, WATER, (z0 + z1) / 2), (x1 - x0, 0.02, z1 - z0), "sea_water", collide=False))
    kids.append(box("Seabed", (0, -6.0, 0), (90, 0.2, 60), "asphalt", collide=False))
    for i, (x, z, w) in enumerate(((-22, 14, 6), (6, 16, 8), (24, 10, 10))):
        kids.append(box(f"FarShore{i + 1}", (x, 1.5, z + 20), (w * 3, 3 + i, 6), "neighbour_wall", collide=False))
    for b, (x, z, length, colour) in enumerate(((0, 14.0, 20, "hull_white"), (-26, 6.0, 14, "hull_navy"), (24, 6.5, 16, "hull_white"), (-24, -14.0, 12, "hull_white"), (10, -15.0, 18, "hull_navy"))):
        kids.append(box(f"Boat{b + 1}Hull", (x, 0.2, z), (length, 2.0, length * 0.28), colour, collide=False))
        kids.append(box(f"Boat{b + 1}Cabin", (x - length * 0.1, 1.8, z), (length * 0.45, 1.4, length * 0.2), "hull_white", collide=False))
        kids.append(box(f"Boat{b + 1}Glass", (x - length * 0.1, 1.9, z - length * 0.1 - 0.01), (length * 0.4, 0.6, 0.02), "glass_tinted", collide=False))
        kids.append(box(f"Boat{b + 1}Mast", (x, 4.0, z), (0.1, 6.0, 0.1), "metal_steel", collide=False))
    for i, (x, z) in enumerate(((-15.2, -7.4), (-14.5, -7.4), (-15.2, -6.7), (-4.0, -7.4), (-3.6, -6.8))):
        kids.append(place(f"Crate{i + 1}", "templates/props/crate.json", (x, PIER, z)))
    for i in range(12):
        kids.append(box(f"Float{i + 1:02d}", (-16 + i * 1.1, -0.55, -0.9), (0.9, 0.3, 0.2), "safety_yellow", collide=False))
    return group("Pier", kids)


def hull():
    kids = []
    # The hull's sides from the water up to the deck, and the transom; the bow closes the box at x 12.
    kids.append(box("SideSouth", (0, (LOWER - 0.1 + DECK) / 2, -T / 2), (24.3, DECK - LOWER + 0.1, T), "hull_white"))
    kids.append(box("SideNorth", (0, (LOWER - 0.1 + DECK) / 2, 7 + T / 2), (24.3, DECK - LOWER + 0.1, T), "hull_white"))
    kids.append(box("Transom", (-12 - T / 2, (LOWER - 0.1 + DECK) / 2, 3.5), (T, DECK - LOWER + 0.1, 7.3), "hull_white"))
    kids.append(box("Bow", (12 + T / 2, (LOWER - 0.1 + DECK) / 2, 3.5), (T, DECK - LOWER + 0.1, 7.3), "hull_white"))
    kids.append(box("BootSouth", (0, WATER + 0.25, -T - 0.005), (24.3, 0.18, 0.01), "hull_navy", collide=False))
    kids.append(box("BootNorth", (0, WATER + 0.25, 7 + T + 0.005), (24.3, 0.18, 0.01), "hull_navy", collide=False))
    kids.append(box("Keel", (0, LOWER - 0.6, 3.5), (24, 1.0, 5.0), "hull_white", collide=False))
    # The lower deck's floor and the main deck over it (the stair well left open).
    kids += tiled_floor("LowerFloor", -12, 12, 0, 7, LOWER, "varnish", tile=3.0, holes=[])
    kids += tiled_floor("Deck", -12, 12, 0, 7, DECK, "teak_deck", tile=1.5, holes=[STAIR])
    # Portholes along both sides of the hull, between the water and the deck.
    for i in range(16):
        x = -11.0 + i * 1.5
        kids.append(box(f"PortSouth{i + 1:02d}", (x, 0.2, -T - 0.01), (0.32, 0.32, 0.02), "glass_tinted", collide=False, mesh="cylinder") | {"rotation": [90, 0, 0]})
        kids.append(box(f"PortNorth{i + 1:02d}", (x, 0.2, 7 + T + 0.01), (0.32, 0.32, 0.02), "glass_tinted", collide=False, mesh="cylinder") | {"rotation": [90, 0, 0]})
    from scenekit import cut
    pieces = [(-12, 12, 0, 7)]
    pieces = [p for q in pieces for p in cut(q, STAIR)]
    for k, (p0, p1, q0, q1) in enumerate(pieces):
        kids.append(box(f"LowerCeiling{k + 1}", ((p0 + p1) / 2, DECK - 0.15, (q0 + q1) / 2), (p1 - p0, 0.1, q1 - q0), "ceiling", collide=False))
    # Rails round the aft deck and the stair well.
    kids += rails("RailSouth", "x", 0.05, -12, -3, DECK, gaps=[GANGWAY])
    kids += rails("RailNorth", "x", 6.95, -12, -3, DECK)
    kids += rails("RailStern", "z", -11.95, 0, 7, DECK)
    kids += rails("WellWest", "z", STAIR[0] - 0.05, STAIR[2], STAIR[3], DECK)
    kids += rails("WellEast", "z", STAIR[1] + 0.05, STAIR[2], STAIR[3], DECK)
    kids += rails("WellSouth", "x", STAIR[2] - 0.05, STAIR[0], STAIR[1], DECK)
    kids += stairs("Step", STAIR[0], STAIR[1], STAIR[2], 0.2, 0.28, 14, LOWER, "varnish")
    kids.append(ramp("StairRamp", STAIR, 0.2, 0.28, DECK - LOWER, LOWER))
    return group("Hull", kids)


def superstructure():
    y0, y1 = DECK, ROOF
    kids = []
    win = lambda centres: [(c - 0.9, c + 0.9, y0 + 2.0, y0 + 0.9) for c in centres]  # noqa: E731
    kids += wall("Aft", "z", -3.0, 0, 7, y0, y1, T, "hull_white", openings=[(3.0, 4.2, y0 + 2.1), (1.0, 2.4, y0 + 2.0, y0 + 0.9), (5.0, 6.4, y0 + 2.0, y0 + 0.9)])
    kids += wall("South", "x", 0.0, -3, 12, y0, y1, T, "hull_white", openings=win([-0.5, 3.0, 6.5, 10.0]))
    kids += wall("North", "x", 7.0, -3, 12, y0, y1, T, "hull_white", openings=win([-0.5, 3.0, 6.5, 10.0]))
    kids += wall("Front", "z", 12.0, 0, 7, y0, y1, T, "hull_white", openings=win([2.0, 5.0]))
    for i, c in enumerate((-0.5, 3.0, 6.5, 10.0)):
        kids.append(box(f"GlassSouth{i + 1}", (c, y0 + 1.45, 0.0), (1.8, 1.1, 0.03), "glass_tinted"))
        kids.append(box(f"GlassNorth{i + 1}", (c, y0 + 1.45, 7.0), (1.8, 1.1, 0.03), "glass_tinted"))
    for i, c in enumerate((2.0, 5.0)):
        kids.append(box(f"GlassFront{i + 1}", (12.0, y0 + 1.45, c), (0.03, 1.1, 1.8), "glass_tinted"))
    for i, c in enumerate((1.7, 5.7)):
        kids.append(box(f"GlassAft{i + 1}", (-3.0, y0 + 1.45, c), (0.03, 1.1, 1.4), "glass_tinted"))
    kids.append(box("Roof", (4.5, ROOF + 0.08, 3.5), (15.4, 0.16, 7.4), "hull_white"))
    kids.append(box("Ceiling", (4.5, ROOF - 0.01, 3.5), (15.0, 0.02, 7.0), "ceiling", collide=False))
    kids.append(box("Flybridge", (3.0, ROOF + 0.7, 3.5), (6.0, 1.1, 5.0), "hull_white", collide=False))
    kids.append(box("Windscreen", (6.05, ROOF + 0.9, 3.5), (0.05, 0.6, 4.6), "glass_tinted", collide=False))
    kids.append(box("Mast", (1.0, ROOF + 2.2, 3.5), (0.12, 2.2, 0.12), "metal_steel", collide=False))
    kids.append(box("Radar", (1.0, ROOF + 3.3, 3.5), (1.2, 0.12, 0.3), "hull_navy", collide=False))
    kids.append(box("Awning", (-7.5, ROOF - 0.1, 3.5), (9.0, 0.08, 7.0), "cushion_white", collide=False))
    for i, (x, z) in enumerate(((-11.8, 0.2), (-11.8, 6.8), (-3.2, 0.2), (-3.2, 6.8))):
        kids.append(box(f"AwningPost{i + 1}", (x, (DECK + ROOF) / 2, z), (0.06, ROOF - DECK, 0.06), "metal_steel"))
    # The galley (aft part) and the saloon (forward).
    kids.append(box("GalleyCounter", (-2.5, y0 + 0.45, 6.55), (0.8, 0.9, 0.7), "office_laminate"))
    kids.append(box("GalleyCounterEast", (-0.3, y0 + 0.45, 6.55), (1.6, 0.9, 0.7), "office_laminate"))
    kids.append(box("GalleyCounterFront", (1.4, y0 + 0.45, 6.55), (1.0, 0.9, 0.7), "office_laminate"))
    kids.append(place("Fridge", "templates/props/fridge.json", (2.4, y0, 6.5), (0, 180, 0)))
    kids.append(place("Stove", "templates/props/stove.json", (-2.4, y0, 0.45)))
    kids.append(box("GalleyIsland", (0.5, y0 + 0.45, 2.0), (2.0, 0.9, 0.8), "varnish"))
    kids.append(box("DiningTable", (6.5, y0 + 0.36, 3.5), (1.0, 0.72, 2.0), "varnish"))
    kids.append(box("Banquette", (7.7, y0 + 0.25, 3.5), (0.7, 0.5, 2.6), "cushion_white"))
    kids.append(box("BanquetteBack", (8.0, y0 + 0.7, 3.5), (0.12, 0.5, 2.6), "cushion_white"))
    kids.append(place("SaloonSofa", "templates/props/sofa.json", (10.6, y0, 3.5), (0, -90, 0)))
    kids.append(place("SaloonPlant", "templates/props/plant.json", (11.4, y0, 0.6)))
    kids.append(place("GalleyShelves", "templates/props/shelves.json", (2.0, y0, 0.28)))
    for i in range(6):
        kids.append(box(f"Cupboard{i + 1}", (-2.6 + i * 0.55, y0 + 2.05, 6.75), (0.5, 0.6, 0.4), "varnish"))
    kids.append(box("Helm", (11.4, y0 + 0.55, 5.6), (0.8, 1.1, 1.4), "hull_navy"))
    kids.append(box("HelmWheel", (11.0, y0 + 1.2, 5.6), (0.04, 0.5, 0.5), "metal_dark", collide=False, mesh="cylinder"))
    for i, (x, z) in enumerate(((0.0, 3.5), (6.5, 3.5), (10.0, 3.5))):
        kids.append(place(f"Lamp{i + 1}", "templates/props/ceiling_lamp.json", (x, ROOF - 0.02, z)))
    # The aft deck: loungers, a table and the wash-down tap on the transom.
    kids.append(place("DeckSofa", "templates/props/sofa.json", (-11.3, DECK, 5.6), (0, 90, 0)))
    kids.append(box("DeckTable", (-10.2, DECK + 0.2, 5.6), (0.6, 0.4, 1.2), "varnish"))
    kids.append(box("LifeRing", (-3.16, DECK + 1.4, 0.6), (0.05, 0.7, 0.7), "enamel_red", collide=False, mesh="cylinder"))
    return group("Superstructure", kids)


def lower_deck():
    y0, y1 = LOWER, DECK - 0.2
    kids = []
    kids += wall("EngineWall", "z", -6.0, 0, 7, y0, y1, T, "hull_white", openings=[(0.3, 1.5, y0 + 2.1)])
    kids += wall("StairHallWall", "z", -3.6, 1.7, 7, y0, y1, T, "hull_white")
    kids += wall("CorridorWall", "x", 1.7, -3.6, 12, y0, y1, T, "hull_white", openings=[(-1.8, -0.8, y0 + 2.1), (2.8, 3.8, y0 + 2.1), (7.8, 8.8, y0 + 2.1)])
    kids += wall("CabinWall1", "z", 1.0, 1.7, 7, y0, y1, T, "varnish")
    kids += wall("CabinWall2", "z", 5.8, 1.7, 7, y0, y1, T, "varnish")
    for i, (x, z, yaw) in enumerate(((-1.3, 5.6, 0), (3.4, 5.6, 0), (9.6, 5.6, 0))):
        kids.append(place(f"Bed{i + 1}", "templates/props/cabin_bed.json", (x, y0, z), (0, yaw, 0)))
        kids.append(box(f"Wardrobe{i + 1}", ((-3.0, 1.6, 6.4)[i], y0 + 1.0, 6.55), (0.8, 2.0, 0.6), "varnish"))
        kids.append(place(f"CabinLamp{i + 1}", "templates/props/ceiling_lamp.json", (x, y1, 3.6)))
    kids.append(place("Engine1", "templates/props/marine_engine.json", (-10.4, y0, 3.5)))
    kids.append(place("Engine2", "templates/props/marine_engine.json", (-7.6, y0, 3.5)))
    kids.append(box("FuelTank", (-11.4, y0 + 0.7, 6.4), (1.0, 1.4, 0.8), "metal_steel"))
    kids.append(place("EngineShelves", "templates/props/shelves.json", (-9.0, y0, 6.78), (0, 180, 0)))
    for i, (x, z) in enumerate(((-0.3, 6.7), (4.6, 6.7), (11.2, 6.7))):
        kids.append(box(f"Nightstand{i + 1}", (x, y0 + 0.3, z - 0.3), (0.45, 0.6, 0.4), "varnish"))
        kids.append(box(f"ReadingLamp{i + 1}", (x, y0 + 0.75, z - 0.3), (0.18, 0.3, 0.18), "lamp_glow", collide=False, mesh="cylinder"))
    kids.append(box("Workbench", (-8.9, y0 + 0.45, 0.5), (2.2, 0.9, 0.6), "metal_dark"))
    kids.append(box("Pipes", (-9.0, y1 - 0.15, 6.8), (5.5, 0.12, 0.12), "metal_steel", collide=False))
    kids.append(place("EngineLight", "templates/props/ceiling_lamp.json", (-9.0, y1, 2.0)))
    kids.append(place("CorridorLight", "templates/props/ceiling_lamp.json", (2.0, y1, 0.9)))
    return group("LowerDeck", kids)


# --- the work ---------------------------------------------------------------------------------------

def add_stain(area, position, normal, size, feet, spin=0.0, washer=False):
    n = len(stains) + 1
    name = f"Stain{n:02d}"
    stains.append(stain(name, f"stain{n:02d}", position, normal, area, 500 + n * 11, size=size, spin=spin,
                        radius=0.14 if washer else None, texels=128 if washer else 64))
    views.append((name, feet, position))


def tasks():
    # The aft deck and the pier (area 0): big splashes for the power washer.
    add_stain(0, (-9.0, DECK + 0.012, 1.8), "up", 1.8, (-6.8, DECK, 1.0), 10, washer=True)
    add_stain(0, (-7.0, DECK + 0.012, 5.9), "up", 1.2, (-8.6, DECK, 6.2), 40, washer=True)
    add_stain(0, (-6.5, DECK + 0.012, 2.6), "up", 1.2, (-6.5, DECK, 4.7), 70, washer=True)
    add_stain(0, (-9.6, DECK + 0.012, 4.2), "up", 1.0, (-9.6, DECK, 2.4), 20, washer=True)
    add_stain(0, (-4.8, DECK + 0.012, 6.15), "up", 0.8, (-6.6, DECK, 6.2), 55, washer=True)
    add_stain(0, (-11.2, DECK + 0.012, 2.4), "up", 0.9, (-9.4, DECK, 2.6), 0, washer=True)
    # The galley and saloon (area 2).
    add_stain(2, (0.8, DECK + 0.012, 4.3), "up", 1.1, (0.8, DECK, 2.9), 25)
    add_stain(2, (4.3, DECK + 0.012, 1.2), "up", 0.9, (4.3, DECK, 3.0), 60)
    add_stain(2, (9.0, DECK + 0.012, 1.4), "up", 1.0, (7.2, DECK, 1.2), 15)
    add_stain(2, (-2.915, DECK + 1.2, 4.6), "+x", 0.6, (-1.0, DECK, 4.6))
    add_stain(2, (8.4, DECK + 0.012, 5.8), "up", 0.8, (6.6, DECK, 5.8), 80)
    # The cabins (area 1).
    add_stain(1, (0.5, LOWER + 0.012, 0.95), "up", 0.9, (2.5, LOWER, 0.95), 10)
    add_stain(1, (-1.3, LOWER + 0.012, 3.2), "up", 0.9, (0.0, LOWER, 2.6), 40)
    add_stain(1, (3.4, LOWER + 0.012, 3.0), "up", 1.0, (4.9, LOWER, 2.4), 65)
    add_stain(1, (9.6, LOWER + 0.012, 3.1), "up", 1.0, (11.0, LOWER, 2.3), 20)
    add_stain(1, (5.715, LOWER + 1.1, 4.0), "-x", 0.7, (3.9, LOWER, 4.0))
    add_stain(1, (7.0, LOWER + 0.012, 0.9), "up", 0.8, (9.0, LOWER, 0.9), 70)
    # The engine room (area 3).
    add_stain(3, (-9.0, LOWER + 0.012, 1.7), "up", 0.8, (-6.9, LOWER, 1.8), 30)
    add_stain(3, (-9.0, LOWER + 0.012, 5.6), "up", 0.8, (-7.0, LOWER, 5.9), 55)
    add_stain(3, (-5.2, LOWER + 0.012, 0.9), "up", 0.9, (-3.4, LOWER, 0.9), 5)
    add_stain(3, (-11.99, LOWER + 1.1, 1.7), "+x", 0.8, (-10.0, LOWER, 1.7))

    add_piece(2, "Chair", "templates/props/chair.json", (5.0, DECK, 2.2), 30, (5.6, DECK, 3.0), 90, (3.2, DECK, 3.4), (5.6, DECK, 0.8))
    add_piece(0, "Stool", "templates/props/stool.json", (-7.8, DECK, 3.7), 0, (-9.5, DECK, 5.6), 0, (-6.4, DECK, 4.3), (-8.0, DECK, 6.3))


def add_piece(area, hover, template_path, lying, yaw, marker_pos, marker_yaw, piece_feet, marker_feet):
    n = len(pieces) + 1
    sizes = {"templates/props/chair.json": ((0, 0.45, 0), (0.46, 0.9, 0.46), 0.23), "templates/props/stool.json": ((0, 0.35, 0), (0.4, 0.7, 0.4), 0.2)}
    centre, size, lift = sizes[template_path]
    pos = (lying[0], lying[1] + lift, lying[2])
    pieces.append(furniture(f"Piece{n:02d}", f"piece{n:02d}", template_path, pos, (0, yaw, 90), area, f"marker{n:02d}", hover))
    markers.append(furniture_marker(f"Marker{n:02d}", f"marker{n:02d}", marker_pos, marker_yaw, centre, size))
    a = math.radians(yaw)
    c = (pos[0] - centre[1] * math.cos(a), pos[1], pos[2] + centre[1] * math.sin(a))
    views.append((f"Piece{n:02d}", piece_feet, c))
    views.append((f"Marker{n:02d}", marker_feet, marker_pos))


TRASH = [
    # template, area, position, yaw, viewpoint feet
    ("can", 0, (-4.5, DECK, 0.4), 20, (-3.6, DECK, 2.0)),
    ("bottle", 0, (-8.4, DECK, 4.6), 60, (-8.4, DECK, 6.4)),
    ("paper_cup", 0, (-7.4, DECK, 0.9), 0, (-6.2, DECK, 0.6)),
    ("can", 0, (-5.6, DECK, 6.2), 80, (-6.6, DECK, 4.4)),
    ("crumpled_paper", 0, (-10.0, DECK, 6.6), 10, (-8.2, DECK, 6.4)),
    ("bottle", 0, (-3.8, DECK, 4.6), 35, (-3.7, DECK, 6.4)),
    ("broken_glass", 0, (-6.6, DECK, 4.2), 45, (-6.7, DECK, 6.2)),
    ("paper_cup", 0, (-11.3, DECK, 3.5), 70, (-9.5, DECK, 3.3)),
    ("can", 2, (-1.8, DECK, 3.2), 15, (-0.2, DECK, 3.6)),
    ("bottle", 2, (2.6, DECK, 3.6), 50, (2.6, DECK, 5.4)),
    ("broken_plate", 2, (5.2, DECK, 5.4), 25, (3.6, DECK, 6.0)),
    ("paper_cup", 2, (9.4, DECK, 5.9), 60, (7.1, DECK, 6.0)),
    ("crumpled_paper", 2, (10.0, DECK, 0.8), 5, (8.2, DECK, 0.8)),
    ("can", 1, (-2.8, LOWER, 4.6), 30, (-0.6, LOWER, 3.6)),
    ("bottle", 1, (2.0, LOWER, 3.4), 75, (3.6, LOWER, 2.6)),
    ("crumpled_paper", 1, (8.0, LOWER, 4.4), 20, (8.2, LOWER, 2.6)),
    ("can", 3, (-11.2, LOWER, 0.6), 45, (-10.4, LOWER, 1.7)),
    ("bottle", 3, (-6.9, LOWER, 6.4), 10, (-6.6, LOWER, 4.4)),
    ("crumpled_paper", 3, (-4.0, LOWER, 0.5), 65, (-2.0, LOWER, 0.6)),
    ("paper_cup", 0, (-7.0, PIER, -6.6), 35, (-5.2, PIER, -6.0)),
]

EVIDENCE = [
    ("phone", 0, (-7.6, DECK, 0.5), 30, (-5.8, DECK, 0.9)),
    ("wallet", 0, (-4.6, PIER, -4.4), -20, (-3.8, PIER, -4.0)),
    ("knife", 2, (0.5, DECK + 0.9, 2.0), 60, (0.5, DECK, 3.8)),
    ("shell_casings", 2, (7.6, DECK, 2.0), 10, (5.8, DECK, 1.2)),
    ("file_folder", 1, (-2.0, LOWER, 1.0), 15, (0.0, LOWER, 1.0)),
    ("phone", 1, (4.6, LOWER, 4.6), -40, (2.6, LOWER, 4.2)),
    ("wallet", 3, (-7.4, LOWER, 6.4), 80, (-6.6, LOWER, 4.8)),
    ("shell_casings", 3, (-6.6, LOWER, 3.4), 25, (-6.6, LOWER, 1.4)),
]

BODIES = [
    ("BodyDeck", "bodyDeck", "Male", (-3.6, DECK, 3.0), 0, 0, "#E0E0D8FF", "#2B3A55FF", (-3.6, DECK, 0.8)),
    ("BodyGalley", "bodyGalley", "Female", (4.6, DECK, 4.6), 10, 2, "#8C2F39FF", "#1E1E24FF", (3.0, DECK, 3.0)),
    ("BodyCabin", "bodyCabin", "Male", (8.0, LOWER, 2.9), 75, 1, "#3A4A5AFF", "#23232BFF", (9.6, LOWER, 2.45)),
    ("BodyEngine", "bodyEngine", "Female", (-9.0, LOWER, 3.5), 2, 3, "#5A6B3AFF", "#2B2B33FF", (-9.0, LOWER, 1.3)),
]

VAN = (-12.0, PIER, -5.0)


def trash():
    out = []
    for n, (kind, area_id, pos, yaw, feet) in enumerate(TRASH, start=1):
        name = f"Trash{n:02d}"
        out.append({"name": name, "id": f"trash{n:02d}", "template": f"templates/props/trash/{kind}.json", "position": r3(pos), "rotation": [0, yaw, 0],
                    "components": [{"$type": "Trash", "$merge": True, "taskProp": {"areaId": area_id, "type": "RemoveTrash"}, "trashPickingPosition": {"$ref": "#trashPoint"}}]})
        trash_views.append((name, feet, (pos[0], pos[1] + 0.05, pos[2])))
    return out


def evidence():
    return evidence_items(EVIDENCE, trash_views)


def van():
    return {"name": "Van", "id": "van", "template": "templates/props/van.json", "position": r3(VAN), "rotation": [0, -90, 0],
            "$comment": "Parked on the pier, rear doors open towards the gangway.",
            "children": van_parts(4, [(-0.58, 0.8, -0.6), (0.0, 0.8, -0.6), (0.58, 0.8, -0.6), (0.0, 1.09, -0.6)])}


def garbage_bags():
    loaded = []
    for i, x in enumerate((-0.6, -0.2, 0.2, 0.6)):
        loaded.append({"name": f"LoadedBag{i + 1}", "id": f"loadedBag{i + 1}", "active": False, "template": "templates/props/static/garbage_bag.json",
                       "position": [x, 0.8, 0.75], "rotation": [0, (10, -25, 40, -5)[i], 0], "scale": 0.8})
    bag_marker = {"name": "BagMarker", "id": "vanBagMarker", "$comment": "On the cargo floor just inside the open rear doors; shown while a bag is carried.", "position": [0, 0.8, -2.2],
                  "components": [{"$type": "TrashBagIndicator", "hoverName": "Load the bag here", "trashBags": [{"$ref": f"#loadedBag{i + 1}"} for i in range(4)]},
                                 {"$type": "BoxCollider", "center": [0, 0.2, 0], "size": [1.2, 0.4, 1.0]}],
                  "children": [{"name": "Ghost", "position": [0, 0.28, 0], "scale": [0.46, 0.55, 0.42], "components": [{"$type": "MeshRenderer", "mesh": "sphere", "sharedMaterials": [{"name": "placeGhost", "color": "#FFD23F59", "transparent": True}]}]}]}
    trash_views.append(("BagDrop", (-3.6, DECK, 2.4), (-4.0, DECK + 0.2, 0.8)))
    trash_views.append(("VanBagMarker", (-8.0, PIER, -5.0), (VAN[0] + 2.2, VAN[1] + 1.0, VAN[2])))
    return group("GarbageBags", [
        {"name": "BagDrop", "id": "bagDrop", "$comment": "A new bag drops from here to the deck, by the gangway.", "position": [-4.0, DECK + 0.45, 0.8], "rotation": [0, -20, 0]},
        {"name": "VanLoad", "position": r3(VAN), "rotation": [0, -90, 0], "children": [bag_marker, group("LoadedBags", loaded, comment="One more is shown for each bag loaded, in this order: a row at the front of the cargo space, by the cab.")]},
    ], comment="Where a full dustbin leaves its bag (on the aft deck by the gangway), and the van's garbage-bag marker with the bags shown once loaded. VanLoad takes the van's pose.")


def deck_tap():
    """The wash-down tap on the aft deck: the power washer's machine refills on its marker."""
    return {"name": "DeckTap", "$comment": "Spout/WaterStream is the first child of the first child, so it runs while the machine refills on the marker beside it.", "position": [-11.85, DECK, 1.0],
            "children": [
                {"name": "Spout", "position": [0, 0.8, 0], "scale": [0.08, 0.12, 0.08], "components": [{"$type": "Outline", "$enabled": False}, {"$type": "MeshRenderer", "mesh": "cylinder", "sharedMaterials": [{"base": "metal_steel"}]}],
                 "children": [{"name": "WaterStream", "position": [0, -1, 0], "rotation": [90, 0, 0], "components": [{"$type": "ParticleSystem", "playOnAwake": False, "looping": True, "startLifetime": 0.3, "startSpeed": 1.2, "startSize": 0.03, "startColor": "#9FD4FFCC", "rateOverTime": 40, "shapeAngle": 3, "simulationSpace": "World", "maxParticles": 100, "gravityModifier": 1}]}]},
                {"name": "WasherMarker", "id": "washerMarker", "template": "templates/props/washer_marker.json", "position": [0.7, 0, 0], "components": [{"$type": "PowerWasherMechaineIndicator", "$merge": True, "indicatorIndex": 2}]},
            ]}


def areas():
    return group("Areas", [
        area("Deck", "MainCrimeArea", 0, (-9.5, (0.95 + ROOF) / 2, -0.5), (13, ROOF - 0.95, 15), "Deck",
             "The aft deck. The party ended badly, and the hose is the only way this comes off."),
        area("Cabins", "CrimeSceneArea", 1, (4.2, (LOWER + 0.95) / 2, 3.5), (15.6, 0.95 - LOWER, 7), "Cabins",
             "The cabins. Somebody slept here, and somebody will not wake up."),
        area("Galley", "CrimeSceneArea", 2, (4.5, (0.95 + ROOF) / 2, 3.5), (15, ROOF - 0.95, 7), "Galley",
             "The galley. Dinner was served, and so was somebody."),
        area("Engine Room", "CrimeSceneArea", 3, (-7.8, (LOWER + 0.95) / 2, 3.5), (8.4, 0.95 - LOWER, 7), "Engine Room",
             "The engine room. Loud enough that nobody heard a thing."),
    ], comment="Trigger volumes of the level's areas: the pier and the aft deck (area 0, the main area), the cabins and the engine room below, the galley and saloon above.")


def main():
    props()
    tasks()
    bodies = [body(n, i, g, p, yaw, a, "vanBodyMarker", cloth, trousers) for n, i, g, p, yaw, a, cloth, trousers, _ in BODIES]
    for n, _, _, p, yaw, _, _, _, feet in BODIES:
        a = math.radians(yaw)
        views.append((n, feet, (p[0] + 0.02 * math.sin(a), p[1] + 0.12, p[2] + 0.02 * math.cos(a))))
    views.append(("VanBodyMarker", (-8.1, PIER, -5.0), (VAN[0] + 2.0, VAN[1] + 0.95, VAN[2])))
    views.append(("BucketMarker", (-2.2, DECK, 2.6), (-2.2, DECK + 0.02, 4.4)))
    tap = (-1.6, DECK, 6.55)
    views.append(("RefillMarker", (-1.6, DECK, 4.8), (tap[0], tap[1] + 0.73, tap[2] + 0.03)))
    views.append(("WasherMarker", (-10.0, DECK, 2.2), (-11.15, DECK, 1.0)))
    start = (-7.2, PIER, -2.0)
    inventory = {"refillWaterIndicators": [{"$ref": "#bucketMarker"}, {"$ref": "#refillMarker"}, {"$ref": "#washerMarker"}],
                 "waterTankRef": [{"$ref": "Tap/Sink"}, {"$ref": "DeckTap/Spout"}], "bucketPlacer": {"$ref": "Player/BucketPlacer"},
                 "waterShowerMechaine": {"$ref": "#machine"},
                 "trashpack": {"$template": "templates/props/trash/garbage_bag.json"}, "trashPackeSpawndObject": {"$ref": "#bagDrop"}, "trashBagIndicator": {"$ref": "#vanBagMarker"}}
    the_player = player(start, 60, inventory)
    the_player["children"].insert(0, {"name": "Camera", "$merge": True, "children": [{"name": "Hands", "$merge": True, "children": [{"name": "Sway", "$merge": True, "children": [
        {"name": "BothHands", "$merge": True, "children": [{"name": "TrashPoint", "id": "trashPoint", "$comment": "On the held dustbin's lid: collected trash shows there, small, before it is gone.", "position": [0, 0.19, 0.1], "scale": 0.45}]}]}]}]})
    slots = [spawn_slot("AftDeck", (-6.0, DECK + 0.35, 4.0)), spawn_slot("Galley", (2.6, DECK + 0.35, 2.8)),
             spawn_slot("Cabins", (3.0, LOWER + 0.35, 0.9)), spawn_slot("EngineRoom", (-6.8, LOWER + 0.35, 2.6))]
    objects = [
        group("World", [
            group("Lighting", [{"name": "Sun", "$comment": "Low evening sun over the marina from the west; lamps light the rooms inside.",
                                "position": [0, 20, 0], "rotation": [35, 60, 0], "components": [{"$type": "Light", "type": "Directional", "color": "#FFE0C0FF", "intensity": 0.7}]}],
                  components=[{"$type": "SceneLighting", "ambientColor": "#6E7078FF", "ambientIntensity": 1}]),
            pier(), hull(), superstructure(), lower_deck(),
        ]),
        areas(),
        group("Stains", stains),
        group("Furniture", pieces),
        group("FurnitureMarkers", markers),
        group("Bodies", bodies, components=[{"$type": "Deadbodiesignorecollision"}]),
        group("Trash", trash(), comment="The party's leftovers and what came after: collected with the dustbin, every fifth piece fills a garbage bag."),
        group("Evidence", evidence(), comment="Phones, wallets, a knife, a file and the casings: everything the guests left behind."),
        van(),
        garbage_bags(),
        bucket_marker((-2.2, DECK, 4.4), "Set-down place for the bucket in the galley."),
        sink_tap(tap, 180, "The galley sink on the north counter. The tank lifts the sink's lever when the bucket is put on the refill marker."),
        deck_tap(),
        {"name": "PowerWasherMachine", "id": "machine", "template": "templates/props/washer_machine.json"},
        *start_and_camera(start, "#E8B890FF", "Feet position on the pier by the van, facing the gangway."),
        group("BotViewpoints", [viewpoint(n, f, t) for n, f, t in views], comment="Where the playthrough bot stands (the camera) to reach each stain, piece, body and marker."),
        group("BotViewpointsTrash", [viewpoint(n, f, t) for n, f, t in trash_views], comment="Viewpoints of the trash, the evidence and the garbage bags, as BotViewpoints has them for the rest."),
        cleaning_offers((-6.0, DECK + 1.6, 1.0), range(4), slots, "The cleaning offers and the See button's glow: the grant, the drone (starting on the aft deck), one offer trigger per area and task type kept under the floor until an offer drops one, and a spawn slot per area."),
        game_flow(slots),
        {"name": "Placed", "$comment": "Placed furniture, buckets and bodies are gathered here."},
        the_player,
        hud(),
        {"name": "SoundController", "template": "templates/sound_controller.json"},
    ]
    scene = {"format": 1, "$comment": "The Yacht (level 5, downloadable): the pier with the van, the aft deck, the galley and saloon, the cabins and the engine room. Written by tools/levels/yacht.py.", "objects": objects}
    write(os.path.join(CONTENT, "scenes", "yacht.json"), scene)
    print("objects in the file:", sum(count(o) for o in objects), "stains", len(stains), "trash", len(TRASH), "evidence", len(EVIDENCE))


if __name__ == "__main__":
    main()
