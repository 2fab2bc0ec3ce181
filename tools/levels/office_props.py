"""The Office's materials and prop templates (written into content/materials and content/templates/props)."""

import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from scenekit import box, renderer, write  # noqa: E402

CONTENT = os.path.join(os.path.dirname(__file__), "..", "..", "content")

MATERIALS = {
    "office_carpet": ("Office floors: blue-grey carpet tiles.", {"color": "#FFFFFF", "texture": "procedural:checker:cells=6:size=96:color=#5B6673:color2=#535D69"}),
    "office_lobby_stone": ("The lobby floor: pale stone slabs.", {"color": "#FFFFFF", "texture": "procedural:checker:cells=3:size=96:color=#D9D4CB:color2=#CEC8BD"}),
    "office_wall": ("Office walls: warm light grey paint.", {"color": "#FFFFFF", "texture": "procedural:noise:seed=41:scale=5:size=64:color2=#C9C6C0:color=#D6D3CD"}),
    "office_accent": ("The lobby's feature wall and the company colour: deep teal.", {"color": "#FFFFFF", "texture": "procedural:noise:seed=43:scale=4:size=64:color2=#1E5A5E:color=#256A6E"}),
    "office_laminate": ("Desk tops: white laminate.", {"color": "#E6E4DF"}),
    "office_partition": ("Desk screens: grey felt.", {"color": "#FFFFFF", "texture": "procedural:noise:seed=47:scale=10:size=64:color2=#7A828A:color=#858D95"}),
    "fabric_charcoal": ("Office chairs: charcoal mesh.", {"color": "#34373C"}),
    "concrete_floor": ("The car park: sealed concrete with tyre marks.", {"color": "#FFFFFF", "texture": "procedural:noise:seed=53:scale=12:size=128:color2=#5E6063:color=#6E7073"}),
    "concrete_wall": ("The car park walls and columns: bare concrete.", {"color": "#FFFFFF", "texture": "procedural:noise:seed=59:scale=6:size=64:color2=#8E8B86:color=#9C9994"}),
    "safety_yellow": ("Column bands, kerbs and bollards in the car park.", {"color": "#E2B53A"}),
    "car_blue": ("A parked car's paint.", {"color": "#2E4E7E"}),
    "car_silver": ("A parked car's paint.", {"color": "#A7ADB3"}),
    "car_black": ("A parked car's paint.", {"color": "#22252A"}),
    "panel_glow": ("Ceiling light panels: cool white glow.", {"color": "#F4F7FA", "emission": "#E8F0F8", "emissionScale": 1.2}),
    "exit_green": ("Emergency exit signs.", {"color": "#2FA65A", "emission": "#2FD36A", "emissionScale": 1.0}),
    "paper_stack": ("Paper in trays and on desks.", {"color": "#F1EEE6"}),
}


def material_file(comment, body):
    m = {"$comment": comment}
    m.update(body)
    return {"format": 1, "material": m}


def template(name, comment, children, components=None):
    t = {"name": name, "$comment": comment}
    if components:
        t["components"] = components
    t["children"] = children
    return {"format": 1, "template": t}


def r(name, pos, scale, mat, mesh="box", static=True):
    return box(name, pos, scale, mat, collide=False, static=static, mesh=mesh)


def desk():
    kids = [
        r("Top", (0, 0.73, 0), (1.4, 0.04, 0.7), "office_laminate"),
        r("SideLeft", (-0.68, 0.355, 0), (0.04, 0.71, 0.66), "metal_dark"),
        r("SideRight", (0.68, 0.355, 0), (0.04, 0.71, 0.66), "metal_dark"),
        r("Modesty", (0, 0.45, 0.3), (1.32, 0.4, 0.02), "metal_dark"),
        r("Screen", (0, 1.05, 0.36), (1.4, 0.6, 0.03), "office_partition"),
        r("MonitorFoot", (0, 0.76, 0.15), (0.22, 0.02, 0.16), "plastic_grey"),
        r("MonitorNeck", (0, 0.86, 0.17), (0.04, 0.2, 0.03), "plastic_grey"),
        r("Monitor", (0, 1.03, 0.15), (0.56, 0.34, 0.03), "plastic_grey"),
        r("MonitorFace", (0, 1.03, 0.133), (0.52, 0.3, 0.005), "screen_dark"),
        r("Keyboard", (0, 0.755, -0.12), (0.44, 0.015, 0.14), "plastic_grey"),
        r("Papers", (0.45, 0.76, -0.05), (0.22, 0.02, 0.3), "paper_stack"),
    ]
    return template("OfficeDesk", "Workstation desk 1.4 m x 0.7 m with a monitor and a felt screen at the back (+Z); the sitter faces +Z from the -Z side. Static.",
                    kids, [{"$type": "BoxCollider", "center": [0, 0.375, 0], "size": [1.4, 0.75, 0.7]},
                           {"$type": "BoxCollider", "center": [0, 1.05, 0.36], "size": [1.4, 0.6, 0.03]}])


CHAIR_PARTS = [
    ("BaseX", (0, 0.04, 0), (0.56, 0.05, 0.07), "metal_dark", "box"),
    ("BaseZ", (0, 0.04, 0), (0.07, 0.05, 0.56), "metal_dark", "box"),
    ("Column", (0, 0.24, 0), (0.06, 0.18, 0.06), "metal_steel", "cylinder"),
    ("Seat", (0, 0.46, 0), (0.5, 0.08, 0.48), "fabric_charcoal", "box"),
    ("Back", (0, 0.78, -0.22), (0.46, 0.5, 0.06), "fabric_charcoal", "box"),
    ("Spine", (0, 0.52, -0.22), (0.06, 0.14, 0.04), "metal_dark", "box"),
    ("ArmLeft", (-0.26, 0.62, 0), (0.05, 0.04, 0.34), "metal_dark", "box"),
    ("ArmRight", (0.26, 0.62, 0), (0.05, 0.04, 0.34), "metal_dark", "box"),
]


def office_chair(static):
    kids = [r(n, p, s, m, mesh, static) for n, p, s, m, mesh in CHAIR_PARTS]
    comment = ("Swivel office chair, sitter faces +Z; one box collider on the root (the piece's collider when carried). "
               "Dynamic renderers: knocked over and carried; static/office_chair.json is the one for decoration.")
    return template("OfficeChair", comment, kids, [{"$type": "BoxCollider", "center": [0, 0.52, 0], "size": [0.6, 1.04, 0.6]}])


def static_of(name, dynamic, parts):
    """The decoration copy of a loose piece: the same template with its renderers marked static."""
    kids = [{"name": p, "$merge": True, "components": [{"$type": "MeshRenderer", "$merge": True, "isStatic": True}]} for p in parts]
    return {"format": 1, "template": {"name": name, "$comment": "The office chair for decoration: same shape and collider, renderers marked static.",
                                      "template": "templates/props/" + dynamic, "children": kids}}


def filing_cabinet():
    kids = [r("Body", (0, 0.65, 0), (0.5, 1.3, 0.6), "metal_steel")]
    for i in range(3):
        y = 0.25 + i * 0.42
        kids.append(r(f"Drawer{i + 1}", (0, y, -0.302), (0.46, 0.38, 0.01), "plastic_grey"))
        kids.append(r(f"Handle{i + 1}", (0, y + 0.1, -0.315), (0.16, 0.025, 0.02), "metal_dark"))
    return template("FilingCabinet", "Three-drawer steel filing cabinet, 1.3 m high; drawers face -Z. Static.", kids,
                    [{"$type": "BoxCollider", "center": [0, 0.65, 0], "size": [0.5, 1.3, 0.6]}])


def sedan(paint):
    kids = [
        r("Body", (0, 0.6, 0), (1.78, 0.55, 4.4), paint),
        r("Cabin", (0, 1.12, -0.25), (1.6, 0.5, 2.2), paint),
        r("Windscreen", (0, 1.12, 0.86), (1.5, 0.42, 0.02), "glass_tinted"),
        r("RearScreen", (0, 1.12, -1.36), (1.5, 0.42, 0.02), "glass_tinted"),
        r("SideLeft", (-0.805, 1.13, -0.25), (0.01, 0.36, 1.9), "glass_tinted"),
        r("SideRight", (0.805, 1.13, -0.25), (0.01, 0.36, 1.9), "glass_tinted"),
        r("HeadlightLeft", (-0.6, 0.72, 2.205), (0.3, 0.1, 0.02), "headlight"),
        r("HeadlightRight", (0.6, 0.72, 2.205), (0.3, 0.1, 0.02), "headlight"),
        r("TaillightLeft", (-0.62, 0.74, -2.205), (0.28, 0.1, 0.02), "taillight"),
        r("TaillightRight", (0.62, 0.74, -2.205), (0.28, 0.1, 0.02), "taillight"),
        r("Bumper", (0, 0.42, 2.21), (1.7, 0.16, 0.04), "rubber"),
    ]
    for n, x, z in (("WheelFL", -0.86, 1.35), ("WheelFR", 0.86, 1.35), ("WheelBL", -0.86, -1.35), ("WheelBR", 0.86, -1.35)):
        o = r(n, (x, 0.33, z), (0.66, 0.11, 0.66), "rubber", "cylinder")
        o["rotation"] = [0, 0, 90]
        kids.append(o)
    return template("Sedan", "A parked saloon car, 4.4 m long, front to +Z. Static: it never moves. A level repaints it through Body and Cabin.", kids,
                    [{"$type": "BoxCollider", "center": [0, 0.75, 0], "size": [1.8, 1.5, 4.4]}])


def panel_light(lit):
    kids = [r("Frame", (0, -0.02, 0), (1.24, 0.04, 0.64), "trim_white"), r("Panel", (0, -0.045, 0), (1.16, 0.01, 0.56), "panel_glow")]
    if lit:
        kids.append({"name": "Glow", "position": [0, -0.4, 0], "components": [{"$type": "Light", "type": "Point", "color": "#EEF3FF", "intensity": 0.55, "range": 7.5}]})
    what = "with a cool point light" if lit else "without a light of its own (the room's lit panels light it)"
    return template("PanelLight", f"Recessed ceiling light panel 1.2 m x 0.6 m, {what}. Pivot at the ceiling.", kids)


def water_cooler():
    kids = [
        r("Cabinet", (0, 0.5, 0), (0.34, 1.0, 0.34), "appliance_white"),
        r("Bottle", (0, 1.22, 0), (0.28, 0.22, 0.28), "glass", "cylinder"),
        r("TapRed", (0.07, 0.82, -0.18), (0.04, 0.05, 0.04), "enamel_red"),
        r("TapBlue", (-0.07, 0.82, -0.18), (0.04, 0.05, 0.04), "fabric_blue"),
        r("Tray", (0, 0.62, -0.18), (0.24, 0.02, 0.08), "plastic_grey"),
    ]
    return template("WaterCooler", "Water cooler with its bottle, 1.45 m; taps face -Z. Static.", kids,
                    [{"$type": "BoxCollider", "center": [0, 0.72, 0], "size": [0.36, 1.44, 0.36]}])


def printer():
    kids = [
        r("Stand", (0, 0.35, 0), (0.7, 0.7, 0.6), "plastic_grey"),
        r("Body", (0, 0.9, 0), (0.66, 0.4, 0.56), "appliance_white"),
        r("Lid", (0, 1.13, 0.04), (0.6, 0.06, 0.46), "plastic_grey"),
        r("Tray", (0, 0.95, -0.32), (0.4, 0.02, 0.14), "plastic_grey"),
        r("Panel", (0.2, 1.11, -0.24), (0.18, 0.03, 0.08), "screen_dark"),
    ]
    return template("Printer", "Office copier on its stand, 1.16 m; paper comes out at -Z. Static.", kids,
                    [{"$type": "BoxCollider", "center": [0, 0.58, 0], "size": [0.7, 1.16, 0.6]}])


def reception_desk():
    kids = [
        r("Front", (0, 0.55, -0.3), (3.2, 1.1, 0.1), "office_accent"),
        r("Ledge", (0, 1.12, -0.3), (3.3, 0.04, 0.3), "wood_dark"),
        r("EndLeft", (-1.55, 0.55, 0.1), (0.1, 1.1, 0.8), "office_accent"),
        r("EndRight", (1.55, 0.55, 0.1), (0.1, 1.1, 0.8), "office_accent"),
        r("Worktop", (0, 0.74, 0.15), (3.0, 0.04, 0.8), "office_laminate"),
        r("Monitor", (0.6, 0.98, 0.2), (0.5, 0.32, 0.03), "plastic_grey"),
        r("MonitorFace", (0.6, 0.98, 0.184), (0.46, 0.28, 0.005), "screen_dark"),
        r("MonitorNeck", (0.6, 0.82, 0.22), (0.04, 0.14, 0.03), "plastic_grey"),
        r("Logo", (0, 0.62, -0.356), (1.2, 0.24, 0.01), "sign_glow"),
    ]
    return template("ReceptionDesk", "The lobby's reception counter, 3.3 m wide; visitors stand at -Z, the receptionist works at +Z. Static.", kids,
                    [{"$type": "BoxCollider", "center": [0, 0.57, 0.05], "size": [3.3, 1.14, 0.8]}])


def bench():
    kids = [r("Seat", (0, 0.44, 0), (1.6, 0.08, 0.5), "fabric_charcoal"), r("Back", (0, 0.72, 0.22), (1.6, 0.5, 0.08), "fabric_charcoal"),
            r("LegLeft", (-0.7, 0.2, 0), (0.06, 0.4, 0.44), "metal_steel"), r("LegRight", (0.7, 0.2, 0), (0.06, 0.4, 0.44), "metal_steel")]
    return template("WaitingBench", "Lobby bench for visitors, 1.6 m, seat facing -Z. Static.", kids,
                    [{"$type": "BoxCollider", "center": [0, 0.5, 0.05], "size": [1.6, 1.0, 0.6]}])


def meeting_table():
    kids = [r("Top", (0, 0.73, 0), (3.0, 0.05, 1.2), "wood_dark"), r("FootLeft", (-1.0, 0.36, 0), (0.12, 0.72, 0.7), "metal_dark"),
            r("FootRight", (1.0, 0.36, 0), (0.12, 0.72, 0.7), "metal_dark")]
    return template("MeetingTable", "Meeting table 3 m x 1.2 m. Static.", kids,
                    [{"$type": "BoxCollider", "center": [0, 0.38, 0], "size": [3.0, 0.76, 1.2]}])


def exit_sign():
    return template("ExitSign", "Glowing emergency exit sign over a door, facing -Z. Pivot at its middle.",
                    [r("Box", (0, 0, 0), (0.4, 0.16, 0.04), "trim_white"), r("Face", (0, 0, -0.021), (0.36, 0.12, 0.005), "exit_green")])


def main():
    for name, (comment, body) in MATERIALS.items():
        write(os.path.join(CONTENT, "materials", name + ".json"), material_file(comment, body))
    props = os.path.join(CONTENT, "templates", "props")
    write(os.path.join(props, "office_desk.json"), desk())
    write(os.path.join(props, "office_chair.json"), office_chair(False))
    write(os.path.join(props, "static", "office_chair.json"), static_of("OfficeChair", "office_chair.json", [p[0] for p in CHAIR_PARTS]))
    write(os.path.join(props, "filing_cabinet.json"), filing_cabinet())
    write(os.path.join(props, "sedan.json"), sedan("car_blue"))
    write(os.path.join(props, "panel_light.json"), panel_light(True))
    write(os.path.join(props, "panel_light_unlit.json"), panel_light(False))
    write(os.path.join(props, "water_cooler.json"), water_cooler())
    write(os.path.join(props, "printer.json"), printer())
    write(os.path.join(props, "reception_desk.json"), reception_desk())
    write(os.path.join(props, "waiting_bench.json"), bench())
    write(os.path.join(props, "meeting_table.json"), meeting_table())
    write(os.path.join(props, "exit_sign.json"), exit_sign())


if __name__ == "__main__":
    main()
