"""Writes content/scenes/DrawBallLevel.json, the lucky-draw lobby: the ballot machine, the lucky wheel, the
room and the lobby's screen. Edit the numbers here and run `python3 tools/lobbygen/drawballlevel.py`."""
import json, math, os
X0, Z0 = 3.03, 6.81
def r3(v): return [round(a, 4) for a in v]
# The lobby's words, by the key of content/texts/*.json they are shown from (numbers stay as they are).
TEXT_KEYS = {
    "LEVEL": "lobby.levelSign", "DRAW": "lobby.draw", "GO": "lobby.go", "FREE SPIN": "lobby.freeSpin",
    "VIDEO SPIN": "lobby.videoSpin", "NO VIDEO": "lobby.noVideo", "Not enough coins": "common.notEnoughCoins",
    "No new look this time": "lobby.noNewLook", "Swipe the machine or press DRAW": "lobby.drawHint", "SPIN": "lobby.spin",
    "BACK": "common.back", "Swipe the wheel or press SPIN": "lobby.spinHint",
}
def words(text): return {"text": TEXT_KEYS[text]} if text in TEXT_KEYS else text
def obj(name, pos=None, rot=None, scale=None, comps=None, children=None, tag=None, active=None):
    o = {"name": name}
    if tag: o["tag"] = tag
    if active is not None: o["active"] = active
    t = {}
    if pos is not None: t["position"] = r3(pos)
    if rot is not None: t["rotation"] = r3(rot)
    if scale is not None: t["scale"] = r3(scale)
    if t: o["transform"] = t
    if comps: o["components"] = comps
    if children: o["children"] = children
    return o
def C(type_, **fields):
    c = {"type": type_}
    if fields: c["fields"] = fields
    return c
def box(size, mats, solid=True, surface=None, roundness=0.06):
    f = {"shape": "Box", "size": r3(size), "materials": mats, "solid": solid, "roundness": roundness}
    if surface: f["surface"] = surface
    return C("LevelPiece", **f)
def piece(shape, outer=1, inner=0.5, height=1, mats=None, solid=True, segments=32, surface=None):
    f = {"shape": shape, "outerRadius": outer, "innerRadius": inner, "height": height, "materials": mats or [], "solid": solid, "segments": segments}
    if surface: f["surface"] = surface
    return C("LobbyPiece", **f)

# ---------------- ballot machine ----------------
FLOOR_RIM_Y = -5.9
HOLE_Y = -6.7
looks = ["ball beach1", "ball beach2", "ball beach3", "ball billiard8", "ball candy1", "ball chrome1", "ball football1", "ball marble1", "ball planet1", "ball smiley1"]
def drum_ball(i, name, pos):
    return {"template": "Prefabs/" + name, "name": name, "transform": {"position": r3(pos), "scale": [0.5, 0.5, 0.5]},
            "overrides": [
                {"path": "", "component": "Rigidbody", "fields": {"Mass": 0.3, "ContinuousCollision": False, "Interpolate": True, "Drag": 0.05, "AngularDrag": 0.2}},
                {"path": "", "component": "SphereCollider", "fields": {"Material": "PhysicMaterials/lobby ball"}}]}
balls_a, balls_b = [], []
k = 0
for layer, y in enumerate([-5.45, -4.85]):
    ring = [(1.1, a * 360 / 7 + layer * 25) for a in range(7)] + [(0.55, a * 120 + 40 + layer * 60) for a in range(3)]
    for (rr, deg) in ring:
        a = math.radians(deg)
        p = [X0 + rr * math.cos(a), y, Z0 + rr * math.sin(a)]
        (balls_a if layer == 0 else balls_b).append(drum_ball(k, looks[k % len(looks)], p))
        k += 1

vanes = []
for i, deg in enumerate([0, 90, 180, 270]):
    a = math.radians(deg)
    # drum local: x right, y toward -world z, z up (drum turned -90 about x)
    vanes.append(obj("Vane%d" % (i + 1), pos=[math.cos(a) * 0.9, math.sin(a) * 0.9, -6.0 - (-5.0)], rot=[0, 0, deg],
                     comps=[box([0.6, 0.08, 0.3], ["machine red"], roundness=0.03)]))
studs = []
for i in range(12):
    a = math.radians(i * 30)
    studs.append(obj("Stud%d" % (i + 1), pos=[math.cos(a) * 1.72, math.sin(a) * 1.72, 2.45], rot=[90, 0, 0],
                     comps=[piece("Cylinder", outer=0.07, height=0.08, mats=["machine gold"], solid=False, segments=12)]))
drum = obj("BallotDrum", pos=[X0, -5.0, Z0], rot=[-90, 0, 0],
           comps=[C("AudioSource", Clip="ballot hum", Loop=True), C("RotateMachine", isRotate=True)],
           children=vanes + studs + [
               obj("TopRing", pos=[0, 0, 2.45], rot=[90, 0, 0], comps=[piece("Tube", outer=1.8, inner=1.62, height=0.12, mats=["machine red", "machine red", "machine gold"], solid=False, segments=48)]),
               obj("StripeRing", pos=[0, 0, -0.55], rot=[90, 0, 0], comps=[piece("Tube", outer=1.7, inner=1.62, height=0.05, mats=["machine gold", "machine gold", "machine gold"], solid=False, segments=48)]),
           ])
pillar_children = [
    obj("Cup", pos=[0, -0.3, 0], comps=[piece("Tube", outer=0.345, inner=0.3, height=0.6, mats=["machine glass", "machine glass", "machine gold"], segments=16, surface="PhysicMaterials/lobby pillar")]),
    obj("Stalk", pos=[0, -2.56, 0], comps=[piece("Cylinder", outer=0.34, height=3.9, mats=["machine chrome", "machine chrome"], solid=True, segments=24, surface="PhysicMaterials/lobby pillar")]),
    obj("PlugMount", pos=[20, -44.285, 45], children=[
        obj("CentralCylinder", pos=[-20, 44.16, -45],
            comps=[piece("Cylinder", outer=0.285, height=0.25, mats=["machine red", "machine gold"], segments=20, surface="PhysicMaterials/lobby glass"),
                   C("ReboundBallCentralCylinder", reboundForce=32, loweringSpeed=1.2)])]),
]
pillar = obj("CentralPillarWhole", pos=[X0, HOLE_Y, Z0], comps=[C("CentalPillarMovementWhole", raisingSpeed=2.6)], children=pillar_children)

machine_children = [
    obj("Base", pos=[X0, -6.55, Z0], comps=[piece("Cylinder", outer=1.85, height=0.9, mats=["machine red", "machine gold"], solid=False, segments=48)]),
    obj("BaseFoot", pos=[X0, -6.95, Z0], comps=[piece("Cylinder", outer=2.05, height=0.12, mats=["machine gold", "machine gold"], solid=False, segments=48)]),
    obj("Floor", pos=[X0, FLOOR_RIM_Y, Z0], comps=[piece("Funnel", outer=1.62, inner=0.365, height=0.8, mats=["machine floor"], segments=40, surface="PhysicMaterials/lobby glass"), C("ReboundBall", reboundForce=11)]),
    obj("Glass", pos=[X0, -4.225, Z0], comps=[piece("Tube", outer=1.66, inner=1.6, height=3.35, mats=["machine glass", "machine glass", "machine glass"], segments=32, surface="PhysicMaterials/lobby glass")]),
    obj("TopCover", pos=[X0, -2.52, Z0], active=False, comps=[piece("Cylinder", outer=1.62, height=0.06, mats=["machine cover", "machine cover"], segments=40)]),
    obj("DrawLight", pos=[X0, -2.35, Z0], children=[
        obj("BulbLeft", pos=[-1.3, 0, -0.9], comps=[piece("Cylinder", outer=0.13, height=0.22, mats=["machine light", "machine light"], solid=False, segments=16)]),
        obj("BulbRight", pos=[1.3, 0, -0.9], comps=[piece("Cylinder", outer=0.13, height=0.22, mats=["machine light", "machine light"], solid=False, segments=16)])]),
    drum, pillar,
    obj("DrawnBallCatch", pos=[X0, -3.055, Z0], comps=[C("BoxCollider", IsTrigger=True, Size=[0.16, 0.16, 0.16]), C("DrawnBallTrigger", gameManager="GameManager")]),
    obj("DrumBallsA", children=balls_a),
    obj("DrumBallsB", children=balls_b),
    obj("SwipePad", pos=[X0, -5.0, Z0 - 2.2], comps=[C("BoxCollider", IsTrigger=True, Size=[3.8, 3.6, 0.05]), C("PadControlBallot", gameManager={"ref": "GameManager", "component": "GameManager"})]),
]
whole_machine = obj("WholeBallotMachine", comps=[C("BallotBallReturn", ballParents=["WholeBallotMachine/DrumBallsA", "WholeBallotMachine/DrumBallsB"], returnPoint=[X0, -4.7, Z0], drumRadius=1.7, floorHeight=-7.2)], children=machine_children)

balls = obj("Balls", children=[
    obj("PresetBall", pos=[X0 - 2.35, -5.0, Z0 - 0.6], tag="ball"),
    obj("PresetBallStand", pos=[X0 - 2.35, -5.9, Z0 - 0.6], comps=[piece("Cylinder", outer=0.32, height=1.2, mats=["lobby stand", "machine gold"], segments=24)]),
    obj("PresetBallStandFoot", pos=[X0 - 2.35, -6.85, Z0 - 0.6], comps=[piece("Cylinder", outer=0.5, height=0.1, mats=["machine gold", "machine gold"], solid=False, segments=24)]),
])
stand = obj("PresetBallStand", pos=[X0 - 2.35, -5.9, Z0 - 0.6], comps=[piece("Cylinder", outer=0.32, height=1.2, mats=["lobby stand", "machine gold"], segments=24)])
stand_foot = obj("PresetBallStandFoot", pos=[X0 - 2.35, -6.85, Z0 - 0.6], comps=[piece("Cylinder", outer=0.5, height=0.1, mats=["machine gold", "machine gold"], solid=False, segments=24)])

# ---------------- lucky wheel ----------------
WY = -4.9
marks = [5, 10, 5, 15, 5, 10, 5, 20]
def local_point(deg, radius):
    a = math.radians(deg)
    return [-math.sin(a) * radius, math.cos(a) * radius]
wheel_children = [
    obj("Body", rot=[90, 0, 0], comps=[piece("Cylinder", outer=1.6, height=0.2, mats=["wheel rim", "wheel rim"], segments=64, solid=True)]),
    obj("Face", pos=[0, 0, 0.101], rot=[90, 0, 0], comps=[C("MeshFilter", Mesh="lobby disc"), C("MeshRenderer", SharedMaterials=["wheel face"])]),
]
for k in range(8):
    x, y = local_point(k * 45, 1.45)
    wheel_children.append(obj("Sector%d" % (k + 1), pos=[x, y, 0.18], comps=[C("SphereCollider", IsTrigger=True, Radius=0.5), C("LuckyWheelMarkDetector", MarkToDetected=marks[k], gameManager="GameManager")]))
for k in range(8):
    x, y = local_point(k * 45 + 22.5, 1.45)
    wheel_children.append(obj("Stick%d" % (k + 1), pos=[x, y, 0.18], tag="luckyDrawStick", rot=[90, 0, 0],
                              comps=[piece("Cylinder", outer=0.045, height=0.2, mats=["wheel stick", "wheel stick"], solid=False, segments=10), C("SphereCollider", Radius=0.06)]))
wheel = obj("LuckyWheel", pos=[X0, WY, Z0], rot=[0, 180, 30],
            comps=[C("Rigidbody", Mass=5, InertiaTensor=[3.2, 3.2, 6.4], UseGravity=False, AngularDrag=0.12, MaxAngularVelocity=20,
                     Constraints="FreezePositionX, FreezePositionY, FreezePositionZ, FreezeRotationX, FreezeRotationY", Interpolate=True)],
            children=wheel_children)
whole_wheel = obj("WholeLuckyWheel", active=False, children=[
    wheel,
    obj("Axle", pos=[X0, WY, Z0 + 0.3], rot=[90, 0, 0], comps=[piece("Cylinder", outer=0.25, height=0.5, mats=["machine chrome", "machine chrome"], solid=False, segments=20)]),
    obj("Post", pos=[X0, -6.3, Z0 + 0.45], comps=[box([0.5, 2.8, 0.3], ["wheel rim"], solid=False)]),
    obj("WheelFoot", pos=[X0, -6.85, Z0 + 0.45], comps=[piece("Cylinder", outer=1.2, height=0.12, mats=["machine gold", "machine gold"], solid=False, segments=40)]),
    obj("Needle", pos=[X0, WY + 1.45, Z0 - 0.18], tag="needle",
        comps=[C("SphereCollider", IsTrigger=True, Radius=0.03), C("AudioSource", Clip="needle click"), C("LuckyNeedleResponse", gameManager="GameManager")],
        children=[obj("Pointer", pos=[0, 0.22, -0.1], rot=[0, 0, 45], comps=[box([0.26, 0.26, 0.1], ["wheel needle"], solid=False, roundness=0.03)]),
                  obj("Pin", pos=[0, 0.33, -0.02], rot=[90, 0, 0], comps=[piece("Cylinder", outer=0.07, height=0.2, mats=["machine gold", "machine gold"], solid=False, segments=12)])]),
    obj("CentreMark", pos=[X0, WY, Z0 - 0.3], comps=[C("SpriteRenderer", PixelsPerUnit=205, SortingOrder=2)]),
    obj("CentreLight", pos=[X0, WY, Z0 - 0.2], rot=[90, 0, 0], active=False, comps=[piece("Tube", outer=0.56, inner=0.47, height=0.04, mats=["wheel light", "wheel light", "wheel light"], solid=False, segments=40)]),
    obj("BaseLight", pos=[X0, -6.75, Z0 - 0.2], active=False, comps=[piece("Tube", outer=1.25, inner=1.1, height=0.1, mats=["wheel light", "wheel light", "wheel light"], solid=False, segments=40)]),
    obj("Result", pos=[X0, WY + 2.45, Z0 - 0.6], active=False, comps=[C("SpriteRenderer", PixelsPerUnit=200, SortingOrder=3)]),
    obj("PadLeft", pos=[X0 - 0.85, WY, Z0 - 0.8], comps=[C("BoxCollider", IsTrigger=True, Size=[1.7, 3.4, 0.05]), C("PadControlLuckyWheel", gameManager={"ref": "GameManager", "component": "GameManager"}, isRightSide=False)]),
    obj("PadRight", pos=[X0 + 0.85, WY, Z0 - 0.8], comps=[C("BoxCollider", IsTrigger=True, Size=[1.7, 3.4, 0.05]), C("PadControlLuckyWheel", gameManager={"ref": "GameManager", "component": "GameManager"}, isRightSide=True)]),
])

# ---------------- room ----------------
room = [
    obj("Main Camera", pos=[X0 - 0.15, -2.3, Z0 - 11.0], rot=[11, 0, 0], tag="MainCamera", comps=[C("Camera", FieldOfView=50, NearClip=0.3, FarClip=120)]),
    {"template": "Prefabs/level/light", "name": "Sun"},
    obj("Room", children=[
        obj("BackWall", pos=[X0, -2.0, Z0 + 4.0], comps=[box([30, 16, 0.4], ["lobby wall"], solid=False)]),
        obj("Stage", pos=[X0, -7.15, Z0 + 0.5], comps=[box([9, 0.3, 5.5], ["lobby stage"], solid=True, roundness=0.1)]),
        obj("Floor", pos=[X0, -7.5, Z0 + 2], comps=[box([40, 0.4, 30], ["lobby floor"], solid=True)]),
        obj("LevelSign", pos=[X0 - 2.05, -1.85, Z0 - 0.8], children=[
            obj("Board", pos=[0, 0, 0.06], comps=[box([1.25, 1.6, 0.1], ["sign board"], solid=False)]),
            obj("Caption", pos=[0, 0.52, -0.05], comps=[C("WorldText", Text=words("LEVEL"), Color="#FFFFFF", LineHeight=0.27)]),
            obj("LevelNumber", pos=[0, -0.15, -0.05], comps=[C("SpriteRenderer", PixelsPerUnit=250)]),
        ]),
    ]),
]

def rect(anchor, size, pos=None):
    return C("UiRect", Anchor=anchor, Size=size)
def ui(name, anchor, size, pos, comps=None, children=None, active=None):
    o = {"name": name}
    if active is not None: o["active"] = active
    o["transform"] = {"position": [pos[0], pos[1], 0]}
    o["components"] = [rect(anchor, size)] + (comps or [])
    if children: o["children"] = children
    return o
def image(color, radius=0, outline=0, sprite=None, raycast=True):
    f = {"Color": color}
    if radius: f["CornerRadius"] = radius
    if outline: f["OutlineWidth"] = outline; f["OutlineColor"] = "#1D2B53"
    if sprite: f["Sprite"] = sprite; f["PreserveAspect"] = True
    if not raycast: f["RaycastTarget"] = False
    return C("Image", **f)
def label(text, size=64, color="#FFFFFF", shadow=True, w=400, h=120, pos=(0, 0), anchor="Center", name="Label", shrink=False):
    f = {"Value": words(text), "FontSize": size, "Color": color, "RaycastTarget": False}
    if shrink or text in TEXT_KEYS: f["ShrinkToFit"] = True  # a longer translation gets smaller letters, not out of its place
    if shadow: f["Shadow"] = True
    return ui(name, anchor, [w, h], pos, [C("Text", **f)])
def button(name, anchor, size, pos, color, op, text=None, children=None, active=None, textsize=64):
    kids = []
    if text: kids.append(label(text, textsize, w=size[0], h=size[1]))
    kids += children or []
    return ui(name, anchor, size, pos, [image(color, 36, 5), C("Button", ClickOperations=[{"target": "GameManager", "component": "GameManager", "operation": op}])], kids, active)

topbar = ui("TopBar", "StretchTop", [0, 170], [0, 0], [image("#1D2B5333", raycast=False)], [
    ui("CoinIcon", "TopLeft", [110, 110], [36, 30], [image("#FFFFFF", sprite="icon coin", raycast=False)]),
    ui("CoinNumShadow", "TopLeft", [420, 110], [164, 34], [C("Text", Value="0", FontSize=50, Color="#1D2B5399", Alignment="Left", RaycastTarget=False)]),
    ui("CoinNum", "TopLeft", [420, 110], [160, 30], [C("Text", Value="0", FontSize=50, Color="#FFFFFF", Alignment="Left", RaycastTarget=False)]),
    ui("CoinM5", "TopLeft", [160, 90], [330, 40], [image("#C83A3A", 30, 4, raycast=False)], [label("-5", 52, w=160, h=90)], active=False),
])
ballot_panel = ui("BallotDrawPanel", "Stretch", [0, 0], [0, 0], [], [
    button("HomeButton", "BottomLeft", [200, 170], [50, -80], "#4F7CFF", "PressHomeButton", children=[ui("Icon", "Center", [100, 100], [0, 0], [image("#FFFFFF", sprite="icon home", raycast=False)])]),
    button("DrawButton", "Bottom", [420, 190], [0, -80], "#FF8A3D", "PressDrawBallotButton", text="DRAW", textsize=70, children=[
        ui("Price", "TopRight", [150, 80], [30, -40], [image("#FFC83D", 30, 4, raycast=False)], [label("-5", 46, color="#1D2B53", shadow=False, w=150, h=80)])]),
    button("GoButton", "BottomRight", [200, 170], [-50, -80], "#2FB36B", "PressGoButton", text="GO", textsize=72),
    button("FreeDailyButton", "TopRight", [260, 150], [-36, 200], "#9B5DE5", "PressFreeCoinButtonDaily", text="FREE SPIN", textsize=42),
    button("FreeVideoButton", "TopRight", [260, 150], [-36, 200], "#9B5DE5", "PressFreeCoinButton", text="VIDEO SPIN", textsize=40, children=[
        ui("Unavailable", "Center", [260, 150], [0, 0], [image("#1D2B5399", 36, raycast=False)], [label("NO VIDEO", 34, w=260, h=150)])]),
    ui("NotEnoughCoins", "Center", [700, 150], [0, -150], [image("#FFFFFFEB", 24, 4)], [label("Not enough coins", 54, color="#C83A3A", shadow=False, w=700, h=150)], active=False),
    ui("NoNewLook", "Center", [760, 150], [0, -150], [image("#FFFFFFEB", 24, 4)], [label("No new look this time", 50, color="#1D2B53", shadow=False, w=760, h=150)], active=False),
    # Over the glass, just under the drawn ball in the raised cup: what the draw won.
    ui("NewLook", "Center", [820, 150], [0, -200], [image("#FFF3A0F2", 24, 5, raycast=False)], [label("", 58, color="#1D2B53", shadow=False, w=780, h=150, shrink=True)], active=False),
    label("Swipe the machine or press DRAW", 40, color="#1D2B53", shadow=False, w=900, h=80, pos=(0, -320), anchor="Bottom", name="Hint"),
])
wheel_panel = ui("LuckyDrawPanel", "Stretch", [0, 0], [0, 0], [], [
    button("SpinButton", "Bottom", [420, 190], [0, -80], "#FF8A3D", "RotateWheel", text="SPIN", textsize=70),
    button("BackButton", "BottomLeft", [220, 170], [50, -80], "#4F7CFF", "BackButtonPress", text="BACK", textsize=52, active=False),
    label("Swipe the wheel or press SPIN", 40, color="#1D2B53", shadow=False, w=900, h=80, pos=(0, -320), anchor="Bottom", name="Hint"),
], active=False)
canvas = obj("LobbyUI", comps=[C("Canvas", SortOrder=10)], children=[topbar, ballot_panel, wheel_panel])

P = "LobbyUI/"
gm = obj("GameManager", comps=[C("AudioSource"), C("AdvertismentMenu"), C("GameManager",
    ballotMachine="WholeBallotMachine/BallotDrum",
    drawBallotButton=P + "BallotDrawPanel/DrawButton",
    drawBallotButtonCoinMinus=P + "BallotDrawPanel/DrawButton/Price",
    reboundTrigger="WholeBallotMachine/Floor",
    reboundCentralPillarCylinder="WholeBallotMachine/CentralPillarWhole/PlugMount/CentralCylinder",
    CoinM5AfterDrawing=P + "TopBar/CoinM5",
    drawBallotLight="WholeBallotMachine/DrawLight",
    noEnoughMoneyImage=P + "BallotDrawPanel/NotEnoughCoins",
    ballotCentralPillarWhole="WholeBallotMachine/CentralPillarWhole",
    topCover="WholeBallotMachine/TopCover",
    centralCylinderAvoidFalling="WholeBallotMachine/CentralPillarWhole/Cup",
    presetBalluse="Balls/PresetBall",
    presetBallCylinderSupport="Balls/PresetBallStand",
    drawnBallCylinderSupport="WholeBallotMachine/CentralPillarWhole/PlugMount/CentralCylinder",
    homeButton=P + "BallotDrawPanel/HomeButton",
    goButton=P + "BallotDrawPanel/GoButton",
    freeCoinButton=P + "BallotDrawPanel/FreeVideoButton",
    freeCoinButtonDaily=P + "BallotDrawPanel/FreeDailyButton",
    LuckyDrawPanel=P + "LuckyDrawPanel",
    WholeLuckyWheel="WholeLuckyWheel",
    BallotDrawPanel=P + "BallotDrawPanel",
    WholeBallotMachine="WholeBallotMachine",
    Balls="Balls",
    luckyWheel="WholeLuckyWheel/LuckyWheel",
    drawWheelButton=P + "LuckyDrawPanel/SpinButton",
    backButton=P + "LuckyDrawPanel/BackButton",
    centralMarkImage5="wheel centre 5", centralMarkImage10="wheel centre 10", centralMarkImage15="wheel centre 15", centralMarkImage20="wheel centre 20",
    drawnResultMarkImage5="wheel result 5", drawnResultMarkImage10="wheel result 10", drawnResultMarkImage15="wheel result 15", drawnResultMarkImage20="wheel result 20",
    drawnResultImageContainer="WholeLuckyWheel/Result",
    centralMarkImageContainer="WholeLuckyWheel/CentreMark",
    centralMarkCircleLight="WholeLuckyWheel/CentreLight",
    luckyWheelBaseLight="WholeLuckyWheel/BaseLight",
    coinNum=P + "TopBar/CoinNum",
    coinNumShadow=P + "TopBar/CoinNumShadow",
    errorSound="not enough coins",
    levelNumGraphics=["level number %d" % i for i in range(1, 13)],
    levelNumContainer="Room/LevelSign/LevelNumber",
    objectToChanges=["Room/BackWall", "Room/Stage"],
    colorsToChangeSet1=["lobby wall alt 1", "lobby stage alt 1"],
    colorsToChangeSet2=["lobby wall alt 2", "lobby stage alt 2"],
    forbiddenVideoImage=P + "BallotDrawPanel/FreeVideoButton/Unavailable",
    noNewLookNotice=P + "BallotDrawPanel/NoNewLook",
    newLookNotice=P + "BallotDrawPanel/NewLook",
    newLookText=P + "BallotDrawPanel/NewLook/Label",
)])
scene = {"objects": room + [gm, whole_machine, balls, whole_wheel, canvas]}
head = ("// The lucky-draw lobby before every level: the ballot machine (a turning drum of ball looks, bouncers,\n"
        "// a sinking plug and a rising pillar that lifts one ball into the catch volume), the physical lucky wheel\n"
        "// (rim sticks, needle, sector detectors, swipe pads), the player's ball on its stand and the level sign.\n")
open(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "scenes", "DrawBallLevel.json"), "w").write(head + json.dumps(scene, indent=1) + "\n")
print("ok")
