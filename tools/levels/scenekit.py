"""Building blocks for writing the game's scene files: boxes, walls with openings, tiled floors, stairs,
blood stains, loose furniture with its marker, bodies, bot viewpoints. Every position is in world space
(metres, +y up, +z north); a level script puts objects together and writes the scene with `write`.

The scene file is the level: the scripts only save typing when a level is laid out or moved, and a hand
edit to the written file is as good as any.
"""

import json
import math

STATIC = True


def num(x):
    x = round(float(x), 4)
    return int(x) if x == int(x) else x


def r3(v):
    return [num(x) for x in v]


def renderer(mesh, material, static=STATIC):
    mat = material if isinstance(material, (str, dict)) else material
    return {"$type": "MeshRenderer", "mesh": mesh, "sharedMaterials": [mat], "isStatic": static}


def box(name, center, size, material, collide=True, static=STATIC, mesh="box"):
    """A box drawn with one material, solid unless told otherwise."""
    comps = [renderer(mesh, material, static)]
    if collide:
        comps.append({"$type": "BoxCollider"})
    return {"name": name, "position": r3(center), "scale": r3(size), "components": comps}


def solid(name, center, size):
    """An invisible solid box (floors under tiles, boundaries)."""
    return {"name": name, "position": r3(center), "scale": r3(size), "components": [{"$type": "BoxCollider"}]}


def span(a, b):
    return (a + b) / 2.0, abs(b - a)


def slab(name, x0, x1, z0, z1, top, thick, material, collide=True):
    cx, sx = span(x0, x1)
    cz, sz = span(z0, z1)
    return box(name, (cx, top - thick / 2.0, cz), (sx, thick, sz), material, collide)


def tiled_floor(prefix, x0, x1, z0, z1, top, material, tile=3.0, thick=0.1, collider=True, holes=()):
    """Floor slabs of `tile` metres (so a tiled texture keeps its scale) over one solid collider.
    `holes` are (x0, x1, z0, z1) rectangles left open (a stair well); the collider is split around them."""
    out = []
    nx = max(1, int(round((x1 - x0) / tile)))
    nz = max(1, int(round((z1 - z0) / tile)))
    tx = (x1 - x0) / nx
    tz = (z1 - z0) / nz
    for i in range(nx):
        for j in range(nz):
            a0, a1 = x0 + i * tx, x0 + (i + 1) * tx
            b0, b1 = z0 + j * tz, z0 + (j + 1) * tz
            pieces = [(a0, a1, b0, b1)]
            for h in holes:
                pieces = [p for q in pieces for p in cut(q, h)]
            for k, (p0, p1, q0, q1) in enumerate(pieces):
                suffix = "" if len(pieces) == 1 else chr(ord("a") + k)
                out.append(slab(f"{prefix}{i + 1:02d}{j + 1:02d}{suffix}", p0, p1, q0, q1, top, thick, material, collide=False))
    if collider:
        pieces = [(x0, x1, z0, z1)]
        for h in holes:
            pieces = [p for q in pieces for p in cut(q, h)]
        for k, (p0, p1, q0, q1) in enumerate(pieces):
            cx, sx = span(p0, p1)
            cz, sz = span(q0, q1)
            out.append(solid(f"{prefix}Collider{k + 1}", (cx, top - thick / 2.0, cz), (sx, thick, sz)))
    return out


def cut(rect, hole):
    """The parts of a rectangle outside a hole (axis-aligned)."""
    x0, x1, z0, z1 = rect
    h0, h1, k0, k1 = hole
    if h1 <= x0 or h0 >= x1 or k1 <= z0 or k0 >= z1:
        return [rect]
    out = []
    if h0 > x0:
        out.append((x0, h0, z0, z1))
    if h1 < x1:
        out.append((h1, x1, z0, z1))
    m0, m1 = max(x0, h0), min(x1, h1)
    if k0 > z0:
        out.append((m0, m1, z0, k0))
    if k1 < z1:
        out.append((m0, m1, k1, z1))
    return out


def wall(name, axis, fixed, a0, a1, y0, y1, thick, material, openings=(), collide=True):
    """A wall along x (axis 'x', at z = fixed) or along z (axis 'z', at x = fixed) from a0 to a1, with
    openings (start, end, top) cut out: doorways reach the floor, windows give (start, end, top, bottom)."""
    parts = []
    cuts = sorted(openings)
    at = a0
    n = 0

    def piece(p0, p1, q0, q1):
        nonlocal n
        if p1 - p0 < 1e-3 or q1 - q0 < 1e-3:
            return
        n += 1
        c, s = span(p0, p1)
        cy, sy = span(q0, q1)
        if axis == "x":
            parts.append(box(f"{name}{n:02d}", (c, cy, fixed), (s, sy, thick), material, collide))
        else:
            parts.append(box(f"{name}{n:02d}", (fixed, cy, c), (thick, sy, s), material, collide))

    for o in cuts:
        start, end, top = o[0], o[1], o[2]
        bottom = o[3] if len(o) > 3 else y0
        piece(at, start, y0, y1)
        piece(start, end, top, y1)
        piece(start, end, y0, bottom)
        at = end
    piece(at, a1, y0, y1)
    return parts


def group(name, children, comment=None, components=None):
    g = {"name": name}
    if comment:
        g["$comment"] = comment
    if components:
        g["components"] = components
    g["children"] = children
    return g


def place(name, template, position, rotation=None, **extra):
    o = {"name": name, "template": template, "position": r3(position)}
    if rotation is not None:
        o["rotation"] = r3(rotation)
    o.update(extra)
    return o


def stairs(prefix, x0, x1, z0, rise_per_step, run, steps, base, material, along="+z"):
    """A straight stair of solid blocks (each from the floor below up to its tread), climbing along +z or -z."""
    out = []
    cx, sx = span(x0, x1)
    for i in range(steps):
        top = base + (i + 1) * rise_per_step
        if along == "+z":
            a, b = z0 + i * run, z0 + (i + 1) * run
        else:
            a, b = z0 - (i + 1) * run, z0 - i * run
        cz, sz = span(a, b)
        out.append(box(f"{prefix}{i + 1:02d}", (cx, (base + top) / 2.0, cz), (sx, top - base, sz), material))
    return out


def ramp(name, well, rise, run, height, base):
    """An invisible slope over the step nosings, so the player walks up the stair as up a ramp."""
    z0 = well[2] - run
    length = height / rise * run
    angle = math.atan2(height, length)
    mid_z, mid_y = z0 + length / 2, base + height / 2
    nz, ny = -math.sin(angle), math.cos(angle)
    centre = ((well[0] + well[1]) / 2, mid_y - ny * 0.1, mid_z - nz * 0.1)
    return {"name": name, "position": r3(centre), "rotation": [round(-math.degrees(angle), 3), 0, 0],
            "scale": r3((well[1] - well[0], 0.2, math.hypot(length, height))), "components": [{"$type": "BoxCollider"}]}


# --- task objects ---------------------------------------------------------------------------------

def stain(name, ident, position, normal, area, seed, size=1.0, spin=0.0, radius=None, texels=64):
    """A blood decal just off a surface. `normal` is the surface's outward direction: 'up', '+x', '-x',
    '+z' or '-z'. The quad shows its face against its forward axis, so forward points into the surface."""
    rot = {
        "up": [90, spin, 0],
        "+x": [0, -90, 0],
        "-x": [0, 90, 0],
        "+z": [0, 180, 0],
        "-z": [0, 0, 0],
    }[normal]
    brush = radius if radius is not None else round(0.11 + 0.03 * size, 3)
    return {
        "name": name,
        "id": ident,
        "tag": "BloodStains",
        "position": r3(position),
        "rotation": rot,
        "scale": r3([size, size, 1]),
        "components": [
            {"$type": "MeshRenderer", "mesh": "quad", "sharedMaterials": [{"base": "blood", "texture": f"procedural:splatter:seed={seed}:size=128:color=#5E0B0BFF"}]},
            {"$type": "BoxCollider", "size": [1, 1, 0.02]},
            {"$type": "BloodStains", "taskProp": {"areaId": area, "type": "CleanBlood"}, "hoverName": "Blood Stain", "counterRatio": 0.95},
            {"$type": "PaintableTexture", "$enabled": False, "width": texels, "height": texels},
            {"$type": "PaintableMesh", "$enabled": False, "brush": {"radius": brush, "hardness": 0.7, "strength": 1}},
            {"$type": "ChannelCounter", "$enabled": False, "rule": "Cleared", "watch": "PaintedAtStart", "threshold": 0.5},
        ],
    }


def furniture(name, ident, template, position, rotation, area, marker_id, hover):
    return {
        "name": name,
        "id": ident,
        "template": template,
        "position": r3(position),
        "rotation": r3(rotation),
        "components": [
            {"$type": "Furniture", "taskProp": {"areaId": area, "type": "SortFurniture"}, "isPickableItem": True, "hoverName": hover,
             "camChildScale": 0.7, "normalScale": 1, "pickedPosition": [0, -0.75, 1.3], "pickedAngle": [0, 0, 0], "throwForceMul": 1,
             "indicator": [{"$ref": "#" + marker_id}], "currentIndicator": 0,
             "pickObjectSound": {"name": "lift", "length": 0.3}, "placeObjectSound": {"name": "set down", "length": 0.3},
             "throwObjectSound": {"name": "clatter", "length": 0.5}},
            {"$type": "Rigidbody", "isKinematic": True, "mass": 6},
            {"$type": "Outline", "$enabled": False},
        ],
    }


def furniture_marker(name, ident, position, yaw, center, size):
    return {
        "name": name,
        "id": ident,
        "position": r3(position),
        "rotation": [0, yaw, 0],
        "components": [
            {"$type": "Furniture_Indicator", "hoverName": "Place here"},
            {"$type": "BoxCollider", "center": r3(center), "size": r3(size)},
        ],
        "children": [
            {"name": "Ghost", "position": r3(center), "scale": r3(size),
             "components": [{"$type": "MeshRenderer", "mesh": "box", "sharedMaterials": [{"name": "placeGhost", "color": "#FFD23F59", "transparent": True}]}]}
        ],
    }


BODY_LOOKS = {
    "Female": [("Torso", [0, 0.12, 0.12], [0.42, 0.22, 0.62], "box", "Cloth"), ("Head", [0, 0.11, 0.58], [0.22, 0.2, 0.24], "sphere", "Skin"),
               ("LegLeft", [-0.11, 0.09, -0.5], [0.16, 0.16, 0.7], "box", "Trousers"), ("LegRight", [0.12, 0.09, -0.48], [0.16, 0.16, 0.7], "box", "Trousers"),
               ("ArmLeft", [-0.32, 0.07, 0.2], [0.12, 0.12, 0.55], "box", "Cloth"), ("ArmRight", [0.3, 0.07, 0.05], [0.12, 0.12, 0.55], "box", "Cloth")],
}
BODY_LOOKS["Male"] = BODY_LOOKS["Female"]


def body(name, ident, gender, position, yaw, area, marker_id, cloth, trousers, skin="#C99A7EFF"):
    colours = {"Cloth": cloth, "Trousers": trousers, "Skin": skin}
    model = []
    for part, pos, scale, mesh, kind in BODY_LOOKS[gender]:
        model.append({"name": part, "position": pos, "scale": scale,
                      "components": [{"$type": "MeshRenderer", "mesh": mesh, "sharedMaterials": [{"name": f"body{kind}{name}", "color": colours[kind]}]}]})
    return {
        "name": name,
        "id": ident,
        "position": r3(position),
        "rotation": [0, yaw, 0],
        "components": [
            {"$type": "BoxCollider", "center": [0, 0.12, 0.02], "size": [0.75, 0.24, 1.75]},
            {"$type": "Rigidbody", "isKinematic": True, "mass": 60},
            {"$type": "Deadcollider"},
            {"$type": "Gender", "body": gender},
            {"$type": "DeadBody", "taskProp": {"areaId": area, "type": "DisposedBody"}, "isPickableItem": True, "hoverName": "Dead Body",
             "camChildScale": 1, "normalScale": 1, "indicator": [{"$ref": "#" + marker_id}], "currentIndicator": 0,
             "pickObjectSound": {"name": "heave", "length": 0.5}, "placeObjectSound": {"name": "zip", "length": 0.6}},
            {"$type": "Outline", "$enabled": False},
        ],
        "children": [{"name": "Model", "children": model}],
    }


def look_rotation(eye, target):
    dx, dy, dz = (target[0] - eye[0], target[1] - eye[1], target[2] - eye[2])
    yaw = math.degrees(math.atan2(dx, dz))
    pitch = -math.degrees(math.asin(max(-1.0, min(1.0, dy / math.sqrt(dx * dx + dy * dy + dz * dz)))))
    return [round(pitch, 3), round(yaw, 3), 0]


def viewpoint(name, feet, target, eye_height=1.6):
    eye = (feet[0], feet[1] + eye_height, feet[2])
    return {"name": name, "position": r3(eye), "rotation": look_rotation(eye, target)}


def offer_triggers(areas):
    out = []
    for a in areas:
        for kind in ("Blood", "Trash", "Furniture"):
            out.append({"name": f"Offer{kind}{a}", "id": f"offer{kind}{a}", "template": "templates/props/offer_trigger.json", "position": [0, -5, 0]})
    return out


def spawn_slot(name, position):
    return {
        "name": name,
        "position": r3(position),
        "components": [{"$type": "BoxCollider", "isTrigger": True, "size": [0.8, 0.6, 0.8]},
                       {"$type": "AdTriggerDetecter", "spawnposition": {"$ref": f"CleaningOffers/SpawnSlots/{name}/SpawnPoint"}}],
        "children": [{"name": "SpawnPoint", "position": [0, 0.6, 0]}],
    }


def area_offers(area):
    return {"rvCleanBloodRef": [{"$ref": f"#offerBlood{area}"}], "rvTrashCleanRef": [{"$ref": f"#offerTrash{area}"}],
            "rvSortingFurniture": [{"$ref": f"#offerFurniture{area}"}]}


def count(o):
    return 1 + sum(count(c) for c in o.get("children", []))


def dumps(value, indent=0):
    """Objects with children one per line, indented; everything else (components, vectors) on one line."""
    pad = "  " * indent
    if isinstance(value, dict) and any(isinstance(v, list) and v and isinstance(v[0], dict) and "name" in v[0] for v in value.values()):
        lines = []
        for k, v in value.items():
            if isinstance(v, list) and v and isinstance(v[0], dict) and "name" in v[0]:
                inner = ",\n".join(pad + "    " + dumps(c, indent + 2) for c in v)
                lines.append(f'{pad}  "{k}": [\n{inner}\n{pad}  ]')
            elif isinstance(v, dict) and k in ("template", "material"):
                lines.append(f'{pad}  "{k}": ' + dumps(v, indent + 1))
            else:
                lines.append(f'{pad}  "{k}": ' + json.dumps(v, ensure_ascii=False))
        return "{\n" + ",\n".join(lines) + "\n" + pad + "}"
    if isinstance(value, dict) and "template" in value and isinstance(value["template"], dict):
        lines = [f'{pad}  "{k}": ' + (dumps(v, indent + 1) if k == "template" else json.dumps(v, ensure_ascii=False)) for k, v in value.items()]
        return "{\n" + ",\n".join(lines) + "\n" + pad + "}"
    return json.dumps(value, ensure_ascii=False)


def write(path, scene):
    with open(path, "w", encoding="utf-8") as f:
        f.write(dumps(scene))
        f.write("\n")


# --- the parts every crime scene has --------------------------------------------------------------

def player(start, yaw, inventory):
    """The player at its start, wired to the crime-scene HUD, with the bucket's probe and placer."""
    look = {"touchpad": {"$ref": "HUD/GameplayHUD/LookPad", "component": "TouchPad"}, "joystick": {"$ref": "HUD/GameplayHUD/Joystick", "component": "FloatingJoystick"}}
    components = [dict({"$type": "Controlsmanager", "$merge": True, "crosshair": {"$ref": "HUD/GameplayHUD/Crosshair", "component": "Image"}}, **look),
                  dict({"$type": "FirstPersonRig", "$merge": True}, **look),
                  dict({"$type": "PlayerInventory", "$merge": True}, **inventory)]
    children = [
        {"name": "BucketProbe", "$comment": "Where a set-down bucket goes: free while it touches nothing solid.", "position": [0, 0.55, 1.05],
         "components": [{"$type": "BoxCollider", "isTrigger": True, "size": [0.34, 0.4, 0.34]}, {"$type": "Rigidbody", "isKinematic": True}, {"$type": "AdTriggerDetecter"}]},
        {"name": "BucketPlacer", "active": False, "position": [0, 0.02, 1.05], "scale": [0.34, 0.02, 0.34],
         "components": [{"$type": "MeshRenderer", "mesh": "cylinder", "sharedMaterials": [{"name": "placerGreen", "color": "#3FD26A8C", "transparent": True}]}]}]
    return {"name": "Player", "id": "player", "template": "templates/player.json", "position": r3(start), "rotation": [0, yaw, 0], "components": components, "children": children}


def hud():
    press = {"target": {"$ref": "#player", "component": "PlayerController"}, "method": "OnClickButton"}
    return {"name": "HUD", "template": "templates/hud_gameplay.json", "children": [
        {"name": "GameplayHUD", "$merge": True, "children": [{"name": "ActionButton", "$merge": True, "components": [
            {"$type": "Button", "$merge": True, "onClick": [press]},
            {"$type": "HoldButton", "$merge": True, "onPointerDown": [{"target": {"$ref": "#player", "component": "PlayerController"}, "method": "PointerDown"}],
             "onPointerUp": [{"target": {"$ref": "#player", "component": "PlayerController"}, "method": "PointerUp"}]}]}]},
        {"name": "ActionLayer", "$merge": True, "children": [{"name": "FullScreenActionButton", "$merge": True, "components": [{"$type": "Button", "$merge": True, "onClick": [press]}]}]}]}


def game_flow(slots):
    return {"name": "GameFlow", "$comment": "The crime scene's controllers: the task registry with the progress record, the play controller, and the spawn slots (the first is the bucket's placement probe, on the player).",
            "components": [{"$type": "CrimeSceneData"}, {"$type": "TaskManager", "crimeSceneData": {"$ref": "GameFlow"}},
                           {"$type": "GameController", "player": {"$ref": "#player"}, "MainCamera": {"$ref": "Player/Camera"}, "cameraRef": {"$ref": "PreviewCamera"}, "car": {"$ref": "#van"},
                            "placeableItemObject": {"$ref": "Placed"}, "taskManager": {"$ref": "GameFlow"}, "crimeSceneData": {"$ref": "GameFlow"}},
                           {"$type": "RVTriggersManager", "detecters": [{"$ref": "Player/BucketProbe", "component": "AdTriggerDetecter"}] +
                            [{"$ref": f"CleaningOffers/SpawnSlots/{s['name']}", "component": "AdTriggerDetecter"} for s in slots]}]}


def cleaning_offers(drone, areas, slots, comment):
    return group("CleaningOffers", [
        {"name": "DroneStart", "id": "droneStart", "position": r3(drone)},
        {"name": "CleaningDrone", "template": "templates/props/cleaning_drone.json", "position": r3(drone), "components": [{"$type": "DroneCleaning", "$merge": True, "droneStartingPostion": {"$ref": "#droneStart"}}]},
        group("Triggers", offer_triggers(areas)),
        group("SpawnSlots", slots),
    ], comment=comment, components=[{"$type": "CleaningOfferGrant"}, {"$type": "SeeFeature", "taskManager": {"$ref": "GameFlow", "component": "TaskManager"}}])


def bucket_marker(position, comment):
    green = {"name": "placerGreen", "color": "#3FD26A8C", "transparent": True}
    return {"name": "BucketMarker", "id": "bucketMarker", "$comment": comment, "position": r3(position),
            "components": [{"$type": "WaterBucketIndicator", "hoverName": "Place here", "isFilledWaterBucketIndicator": True, "indicatorIndex": 0,
                            "greenPlacerMaterial": green, "redPlacerMaterial": {"name": "placerRed", "color": "#E0403F8C", "transparent": True}},
                           {"$type": "BoxCollider", "center": [0, 0.02, 0], "size": [0.5, 0.04, 0.5]}],
            "children": [{"name": "Pad", "position": [0, 0.01, 0], "scale": [0.45, 0.02, 0.45], "components": [{"$type": "MeshRenderer", "mesh": "cylinder", "sharedMaterials": [green]}]}]}


def sink_tap(position, yaw, comment):
    """A sink whose lever the tank lifts while the bucket fills on the refill marker in its basin."""
    return {"name": "Tap", "id": "tap", "$comment": comment, "position": r3(position), "rotation": [0, yaw, 0],
            "components": [{"$type": "WaterTank", "tap": {"$ref": "Tap/Sink/Handle"}, "isOn": True, "waterTapOnAngle": 70, "waterTapOffAngle": 0, "smooth": 2.5}],
            "children": [
                {"name": "Sink", "template": "templates/props/sink.json", "components": [{"$type": "Outline", "$enabled": False}],
                 "children": [{"name": "WaterStream", "$merge": True, "components": [{"$type": "ParticleSystem", "playOnAwake": False, "looping": True, "startLifetime": 0.35, "startSpeed": 1.2, "startSize": 0.03, "startColor": "#9FD4FFCC", "rateOverTime": 40, "shapeAngle": 3, "simulationSpace": "World", "maxParticles": 100, "gravityModifier": 1}]}]},
                {"name": "RefillMarker", "id": "refillMarker", "$comment": "In the basin, under the spout.", "position": [0, 0.73, -0.03], "tag": "WaterRefill",
                 "components": [{"$type": "WaterBucketIndicator", "hoverName": "Fill the bucket here", "isFilledWaterBucketIndicator": False, "indicatorIndex": 1,
                                 "onBucketPlaced": [{"target": {"$ref": "#tap", "component": "WaterTank"}, "method": "WaterBucketPlaced"}]},
                                {"$type": "BoxCollider", "center": [0, 0.02, 0], "size": [0.4, 0.04, 0.4]}],
                 "children": [{"name": "Pad", "position": [0, 0.01, 0], "scale": [0.45, 0.02, 0.45], "components": [{"$type": "MeshRenderer", "mesh": "cylinder", "sharedMaterials": [{"name": "placerBlue", "color": "#3F9AE08C", "transparent": True}]}]}]}]}


def start_and_camera(start, background, comment):
    return [{"name": "PlayerStart", "id": "playerStart", "$comment": comment, "position": r3(start)},
            {"name": "PreviewCamera", "tag": "MainCamera", "$comment": "Stands in for the player's camera until the player template is placed at PlayerStart.", "position": r3((start[0], start[1] + 1.6, start[2])),
             "components": [{"$type": "Camera", "fieldOfView": 65, "nearClipPlane": 0.1, "farClipPlane": 200, "backgroundColor": background}]}]


def van_parts(bag_count, bag_positions):
    """The van's body marker, driver's door and hidden body bags (children of a van template placed by the level)."""
    bags = [{"name": f"BodyBag{i + 1:02d}", "id": f"bodyBag{i + 1:02d}", "active": False, "template": "templates/props/body_bag.json", "position": list(p)} for i, p in enumerate(bag_positions[:bag_count])]
    return [
        {"name": "BodyMarker", "id": "vanBodyMarker", "$comment": "On the cargo floor just inside the open rear doors.", "position": [0, 0.8, -2],
         "components": [{"$type": "DeadBodyIndicator", "hoverName": "Put the body here", "deadBodiesBags": [{"$ref": f"#bodyBag{i + 1:02d}"} for i in range(bag_count)]},
                        {"$type": "BoxCollider", "center": [0, 0.15, 0], "size": [1.5, 0.3, 1.9]}],
         "children": [{"name": "Ghost", "position": [0, 0.14, 0], "rotation": [90, 0, 0], "scale": [0.5, 0.9, 0.28],
                       "components": [{"$type": "MeshRenderer", "mesh": "box", "sharedMaterials": [{"name": "placeGhost", "color": "#FFD23F59", "transparent": True}]}]}]},
        {"name": "Cab", "$merge": True, "$comment": "Getting in at the driver's door leaves the level (won when every area is done).", "components": [{"$type": "Car", "hoverName": "Van: leave the scene"}]},
        {"name": "BodyBags", "$comment": "One more is shown for each body delivered, in this order.", "children": bags},
    ]


def area(name, kind, aid, centre, size, label, text):
    props = {"areaName": label, "areaId": aid}
    props.update(area_offers(aid))
    if text:
        props["areaUnlockedText"] = text
    return {"name": name, "id": "area" + name.replace(" ", ""), "position": r3(centre),
            "components": [{"$type": "BoxCollider", "size": r3(size), "isTrigger": True}, {"$type": kind, "areaProps": props}]}


def evidence_items(table, views):
    """The evidence of a level from (template, area, position, yaw, viewpoint feet) rows, each with its view."""
    out = []
    for n, (kind, area_id, pos, yaw, feet) in enumerate(table, start=1):
        name = f"Evidence{n:02d}"
        out.append({"name": name, "id": f"evidence{n:02d}", "template": f"templates/props/evidence/{kind}.json", "position": r3(pos), "rotation": [0, yaw, 0],
                    "components": [{"$type": "Evidence", "$merge": True, "taskProp": {"areaId": area_id, "type": "CollectEvidence"}}]})
        views.append((name, feet, (pos[0], pos[1] + 0.04, pos[2])))
    return out
