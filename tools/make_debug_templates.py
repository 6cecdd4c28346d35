#!/usr/bin/env python3
"""Writes the battle's developer window, its pages and the performance overlay
(content/resources/debugmenu/*.prefab) as UI templates. Run from the repository root."""
import json
import os

OUT = os.path.join("content", "resources", "debugmenu")
PANEL = "#101820D8"
BUTTON = "#3D5A8A"
WHITE = "#FFFFFF"


def rect(x, y, w, h, anchors="top_left", pivot=(0, 1)):
    return {"anchors": anchors, "pivot": list(pivot), "position": [x, y], "size": [w, h]}


def text(name, value, x, y, w, h, size=14, color=WHITE, align="upper_left"):
    return {"kind": "text", "name": name, "text": value, "fontSize": size, "color": color,
            "alignment": align, "raycastTarget": False, "rect": rect(x, y, w, h)}


def button(name, label, call, x, y, w=130, h=26, arg=None, size=13):
    click = call if arg is None else [{"method": call, "arg": arg}]
    return {"kind": "button", "name": name, "color": BUTTON, "onClick": click, "rect": rect(x, y, w, h),
            "label": {"text": label, "fontSize": size, "color": WHITE}}


def toggle(name, label, call, x, y, on=False, w=130, h=24):
    made = {"kind": "toggle", "name": name, "isOn": on, "rect": rect(x, y, w, h),
            "label": {"text": label, "fontSize": 13, "color": WHITE}}
    if call:
        made["onValueChanged"] = call
    return made


def slider(name, path, x, y, low, high, value, call=None, w=180, h=18):
    fields = {"MinValue": low, "MaxValue": high, "WholeNumbers": True, "Fill": "@" + path + "/Fill", "Value": value}
    if call:
        fields["CallOnChange"] = call
    return {"kind": "image", "name": name, "color": "#2A3442", "rect": rect(x, y, w, h),
            "components": [{"type": "Slider", "fields": fields}],
            "children": [{"kind": "image", "name": "Fill", "color": "#6FA8DC", "type": "filled", "fillMethod": "horizontal",
                          "raycastTarget": False, "rect": {"anchors": "stretch", "margin": [0, 0, 0, 0]}}]}


def dropdown(name, path, x, y, options=None, call=None, w=250, h=22):
    fields = {"CaptionText": "@" + path + "/Caption"}
    if options:
        fields["OptionList"] = options
    if call:
        fields["CallOnChange"] = call
    return {"kind": "image", "name": name, "color": "#25303C", "rect": rect(x, y, w, h),
            "components": [{"type": "Dropdown", "fields": fields}],
            "children": [{"kind": "text", "name": "Caption", "text": "", "fontSize": 12, "color": WHITE,
                          "alignment": "middle_left", "raycastTarget": False,
                          "rect": {"anchors": "stretch", "margin": [6, 0, 6, 0]}}]}


def page(name, component, fields, children, w=280, h=200):
    """A developer page: its component at the root, a close button calling its destroy."""
    root = {"kind": "image", "name": name, "color": PANEL, "rect": rect(0, 0, w, h, anchors="top", pivot=(0.5, 1)),
            "components": [{"type": component, "fields": fields}],
            "children": children + [button("Close", "×", "destroy", w - 30, -4, 26, 22)]}
    return root


def strip_root(value, prefix):
    """References are paths below the template's root: a page's own name is not part of them."""
    if isinstance(value, str):
        return "@" + value[len(prefix):] if value.startswith(prefix) else value
    if isinstance(value, list):
        return [strip_root(v, prefix) for v in value]
    if isinstance(value, dict):
        return {k: strip_root(v, prefix) for k, v in value.items()}
    return value


def write(name, root):
    root = strip_root(root, "@" + root["name"] + "/")
    os.makedirs(OUT, exist_ok=True)
    with open(os.path.join(OUT, name + ".prefab"), "w", encoding="utf-8") as f:
        json.dump({"format": 1, "root": root}, f, ensure_ascii=False, indent=1)
        f.write("\n")


def column(items, x, y0, step=28):
    """Places (maker, args) items down a column."""
    out = []
    for i, (maker, args, kwargs) in enumerate(items):
        out.append(maker(*args, x, y0 - i * step, **kwargs))
    return out


def menu_canvas():
    switches = [
        toggle("AutoGuard", "オートガード", "toggleAutoGuard", 10, -10),
        toggle("SemiAuto", "セミオート", "changeSemiAuto", 150, -10),
        toggle("Invincible", "無敵", "toggleBattleInvertX", 10, -38),
        toggle("Cooltime", "CT 0", "toggleCooltime", 150, -38),
        toggle("MainUI", "UI", "toggleMainUIDisp", 10, -66, on=True),
        toggle("UnitUI", "ユニットUI", "toggleUnitUIDisp", 150, -66, on=True),
        toggle("Units", "ユニット", "toggleUnitDisp", 10, -94, on=True),
        toggle("Stage", "ステージ", "toggleStageDisp", 150, -94, on=True),
        toggle("Critical", "クリティカル", "toggleForceCritical", 10, -122),
        toggle("Taigeki", "対撃", "toggleForceTaigeki", 150, -122),
        toggle("AIInfinite", "AI 無限", "toggleAIBattleInfinite", 10, -150),
        toggle("Latency", "遅延表示", "toggleLatency", 150, -150, on=True),
        toggle("ControlObj", "操作表示", "toggleControlObjDisp", 10, -178, on=True),
        button("RecoverSP", "SP 回復", "recoverSP", 150, -178),
        button("ResetParam", "パラメータ初期化", "ResetParam", 10, -208),
        button("DeleteUIAnim", "UIアニメ削除", "DeleteUIAnim", 150, -208),
        button("Deku0", "デク 無", "setDekuMode", 10, -238, 62, arg="0"),
        button("Deku1", "跳", "setDekuMode", 78, -238, 62, arg="1"),
        button("Deku2", "攻", "setDekuMode", 146, -238, 62, arg="2"),
        button("Deku3", "防", "setDekuMode", 214, -238, 62, arg="3"),
    ]
    restarts = [
        button("Reset", "再起動", "reset", 10, -10),
        button("NoPassive", "パッシブ無し", "Set_noPassiveSkill", 150, -10),
        button("WithPassive", "パッシブ有り", "Reset_noPassiveSkill", 10, -40),
        button("Training", "トレーニング", "openTrainingRoom", 150, -40),
        button("BattleStage", "バトルステージ", "toBattleStage", 10, -70),
        button("TowerClear", "塔クリア", "openTowerClear", 150, -70),
        button("UnitParam", "ステータス再読込", "updateUnitParam", 10, -100),
        button("Home", "ホームへ", "gotoHome", 150, -100),
    ]
    dialogs = [
        ("GameControl", "ゲーム制御", "OpenDebugDialog", "debugmenu/GameControl"),
        ("NetSetting", "通信", "openNetControl", None),
        ("SetChara", "敵キャラ追加", "openSetEnemy", "0"),
        ("SetEnemy", "敵追加", "openSetEnemy", "1"),
        ("Stage", "ステージ", "OpenDebugDialog", "debugmenu/StageSetting"),
        ("Tower", "塔", "OpenDebugDialog", "debugmenu/TowerStageSetting"),
        ("TowerLevel", "塔レベル", "openTowerUnitLevelSetting", None),
        ("Weapon", "武器", "OpenDebugDialog", "debugmenu/WeaponSetting"),
        ("Deck", "デッキ", "OpenDebugDialog", "debugmenu/DeckSetting"),
        ("Passive", "パッシブ", "OpenDebugDialog", "debugmenu/PassiveSkillSetting"),
        ("AIDeck", "AI対戦デッキ", "OpenDebugDialog", "debugmenu/AIBattleDeckSetting"),
        ("SkillTest", "スキル", "OpenDebugDialog", "debugmenu/SkillTest"),
        ("Abnormal", "状態異常", "OpenDebugDialog", "debugmenu/AbnormalTest"),
        ("Attack", "属性", "OpenDebugDialog", "debugmenu/AttackSetting"),
        ("Camera", "カメラ", "OpenDebugDialog", "debugmenu/CameraTest"),
        ("AnimeFont", "ポップアップ", "OpenDebugDialog", "debugmenu/AnimeFont"),
        ("Effect", "エフェクト", "OpenDebugDialog", "debugmenu/EffectPlayer"),
    ]
    pages_children = [button(n, label, call, 10 + (i % 2) * 140, -10 - (i // 2) * 30, arg=arg)
                      for i, (n, label, call, arg) in enumerate(dialogs)]

    def menu_page(name, children):
        return {"kind": "image", "name": name, "active": False, "color": "#00000000", "raycastTarget": False,
                "rect": rect(0, -40, 290, 280), "children": children}

    menu = {"kind": "image", "name": "Menu", "color": PANEL, "rect": rect(8, -60, 300, 470),
            "components": [{"type": "debugMenu", "fields": {
                "pages": ["@Menu/Page0", "@Menu/Page1", "@Menu/Page2"], "ParameterText": "@Menu/Params"}}],
            "children": [
                button("Tab0", "スイッチ", "OpenPage", 10, -8, 90, arg="0"),
                button("Tab1", "再起動", "OpenPage", 105, -8, 90, arg="1"),
                button("Tab2", "頁", "OpenPage", 200, -8, 90, arg="2"),
                menu_page("Page0", switches),
                menu_page("Page1", restarts),
                menu_page("Page2", pages_children),
                text("Params", "", 10, -330, 280, 136, size=13),
            ]}
    root = {"kind": "canvas", "name": "DebugMenuCanvas", "sortingOrder": 2500,
            "scaler": {"referenceResolution": [1280, 720], "match": 0.5},
            "components": [{"type": "sceneGameDebug", "fields": {"damage_text": "@DamageText"}}],
            "children": [menu, text("DamageText", "", 980, -60, 290, 200, size=12, color="#FFE08A")]}
    write("DebugMenuCanvas", root)


def button_canvas():
    root = {"kind": "canvas", "name": "DebugButtonCanvas", "sortingOrder": 2400,
            "scaler": {"referenceResolution": [1280, 720], "match": 0.5},
            "components": ["debugShowButton"],
            # A label legible at the window size: larger than the developer pages' buttons. It stands
            # at the left under the party's panels, where neither battle screen has a button: the
            # versus screen keeps its pause button at the bottom left, the quest screen at the top right.
            "children": [button("DebugButton", "DEBUG", "toggleDebugShow", 8, -276, 100, 36, size=20)]}
    write("DebugButtonCanvas", root)


def performance_canvas():
    def bar(name, y, color):
        return {"kind": "image", "name": name, "color": color, "type": "filled", "fillMethod": "horizontal",
                "fillAmount": 0, "raycastTarget": False, "rect": rect(4, y, 120, 6)}

    info = {"kind": "image", "name": "PerformanceInfo", "color": "#00000080", "raycastTarget": False,
            "rect": rect(90, -4, 170, 64),
            "components": [{"type": "PerformanceInfo", "fields": {
                "fpsText": "@PerformanceInfo/Fps", "LatencyText": "@PerformanceInfo/Rtt",
                "cpuImage": "@PerformanceInfo/Cpu", "gpuImage": "@PerformanceInfo/Gpu",
                "netImage": "@PerformanceInfo/Net", "latencyImage": "@PerformanceInfo/Latency"}}],
            "children": [
                text("Fps", "FPS", 4, -2, 160, 18, size=14),
                bar("Cpu", -22, "#7CFC00"), bar("Gpu", -30, "#FFA500"),
                bar("Net", -38, "#00BFFF"), bar("Latency", -46, "#FF69B4"),
                text("Rtt", "", 4, -50, 160, 14, size=11),
            ]}
    root = {"kind": "canvas", "name": "PerformanceCanvas", "sortingOrder": 3000, "raycaster": False,
            "children": [info]}
    write("PerformanceCanvas", root)


def pages():
    write("GameControl", page("GameControl", "debugGameControl", {
        "speed_slider": "@GameControl/Speed", "speed_text": "@GameControl/SpeedText"}, [
        text("Title", "ゲーム制御", 8, -6, 150, 18),
        slider("Speed", "GameControl/Speed", 8, -32, 0, 10, 10, w=200),
        text("SpeedText", "200", 214, -30, 50, 18),
        button("Pause", "一時停止", "pauseFrame", 8, -58, 120),
        button("Next", "1コマ送り", "nextFrame", 136, -58, 120),
        toggle("DrawHit", "当たり表示", "toggleDrawHit", 8, -90, w=120),
        toggle("Turn", "自動振向", "toggleTurn", 136, -90, w=120),
        toggle("SemiAuto", "セミオート", "toggleSemiAuto", 8, -118, w=120),
        toggle("Delay", "入力遅延", "toggleControlDelay", 136, -118, w=120),
        toggle("DrawUI", "UI", "toggleDrawMainUI", 8, -146, on=True, w=120),
    ], h=176))
    write("NetSetting", page("NetSetting", "debugNetSetting", {
        "fps_slider": "@NetSetting/Fps", "fps_text": "@NetSetting/FpsText"}, [
        text("Title", "送信レート", 8, -6, 150, 18),
        slider("Fps", "NetSetting/Fps", 8, -32, 1, 30, 10, w=200),
        text("FpsText", "", 214, -30, 50, 18),
    ], h=64))
    write("SetEnemy", page("SetEnemy", "debugSetEnemy", {
        "lv": "@SetEnemy/Level", "lv_text": "@SetEnemy/LevelText", "isAI": "@SetEnemy/AI",
        "unit_select": "@SetEnemy/Unit", "unit_star": "@SetEnemy/Star"}, [
        text("Title", "敵追加", 8, -6, 150, 18),
        dropdown("Unit", "SetEnemy/Unit", 8, -30, call="changeUnit"),
        dropdown("Star", "SetEnemy/Star", 8, -58, options=[str(i) for i in range(1, 7)], call="changeStar", w=60),
        toggle("AI", "AI", None, 80, -58, w=70),
        slider("Level", "SetEnemy/Level", 8, -88, 1, 100, 1, call="changeLevel", w=200),
        text("LevelText", "1", 214, -86, 50, 18),
        button("Set", "追加", "setEnemy", 8, -116),
    ], h=150))
    write("StageSetting", page("StageSetting", "debugStageSetting", {
        "map": "@StageSetting/Map", "difficult": "@StageSetting/Difficult", "area": "@StageSetting/Area",
        "quest": "@StageSetting/Quest", "wave": "@StageSetting/Wave"}, [
        text("Title", "ステージ (マップ 難易度 エリア クエスト ウェーブ)", 8, -6, 250, 18, size=11),
        dropdown("Map", "StageSetting/Map", 8, -30, w=48), dropdown("Difficult", "StageSetting/Difficult", 60, -30, w=48),
        dropdown("Area", "StageSetting/Area", 112, -30, w=48), dropdown("Quest", "StageSetting/Quest", 164, -30, w=48),
        dropdown("Wave", "StageSetting/Wave", 216, -30, w=48),
        button("Go", "開始", "changeStage", 8, -60),
    ], h=94))
    write("TowerStageSetting", page("TowerStageSetting", "debugTowerStageSetting", {
        "tower": "@TowerStageSetting/Tower", "floor": "@TowerStageSetting/Floor"}, [
        text("Title", "塔 / 階", 8, -6, 150, 18),
        dropdown("Tower", "TowerStageSetting/Tower", 8, -30, w=80),
        dropdown("Floor", "TowerStageSetting/Floor", 96, -30, w=80),
        button("Go", "開始", "changeStage", 8, -60),
    ], h=94))
    write("TowerUnitLevelSetting", page("TowerUnitLevelSetting", "debugTowerUnitLevelSetting", {
        "players_lv": "@TowerUnitLevelSetting/Players", "players_lv_text": "@TowerUnitLevelSetting/PlayersText",
        "enemys_lv": "@TowerUnitLevelSetting/Enemys", "enemys_lv_text": "@TowerUnitLevelSetting/EnemysText"}, [
        text("Title", "塔レベル (味方 / 敵)", 8, -6, 200, 18),
        slider("Players", "TowerUnitLevelSetting/Players", 8, -32, 0, 200, 0, call="changeLevelPlayers", w=200),
        text("PlayersText", "0", 214, -30, 50, 18),
        slider("Enemys", "TowerUnitLevelSetting/Enemys", 8, -58, 0, 200, 0, call="changeLevelEnemys", w=200),
        text("EnemysText", "0", 214, -56, 50, 18),
        button("Set", "設定", "setUnitLevels", 8, -86),
    ], h=120))
    write("WeaponSetting", page("WeaponSetting", "debugWeaponSetting", {
        "lv": "@WeaponSetting/Level", "lv_text": "@WeaponSetting/LevelText", "weapon_select": "@WeaponSetting/Weapon"}, [
        text("Title", "武器", 8, -6, 150, 18),
        dropdown("Weapon", "WeaponSetting/Weapon", 8, -30, call="changeWeapon"),
        dropdown("Star", "WeaponSetting/Star", 8, -58, options=[str(i) for i in range(0, 7)], call="changeStar", w=60),
        slider("Level", "WeaponSetting/Level", 8, -88, 1, 100, 1, call="changeLevel", w=200),
        text("LevelText", "1", 214, -86, 50, 18),
        button("Set", "装備", "setWeapon", 8, -116),
    ], h=150))
    skill_rows = []
    for i in range(1, 5):
        skill_rows += [slider("Skill%d" % i, "DeckSetting/Skill%d" % i, 8, -88 - (i - 1) * 24, 0, 10, 1 if i < 4 else 0,
                              call="changeSkillLevel%d" % i, w=200),
                       text("Skill%dText" % i, "", 214, -86 - (i - 1) * 24, 50, 18)]
    write("DeckSetting", page("DeckSetting", "debugDeckSetting", dict({
        "lv": "@DeckSetting/Level", "lv_text": "@DeckSetting/LevelText", "unit_select": "@DeckSetting/Unit",
        "unit_star": "@DeckSetting/Star"}, **{"skill%d_lv" % i: "@DeckSetting/Skill%d" % i for i in range(1, 5)},
        **{"skill%d_lv_text" % i: "@DeckSetting/Skill%dText" % i for i in range(1, 5)}), [
        text("Title", "デッキ 1 番目", 8, -6, 150, 18),
        dropdown("Unit", "DeckSetting/Unit", 8, -30, call="changeUnit"),
        dropdown("Star", "DeckSetting/Star", 8, -58, options=[str(i) for i in range(1, 7)], call="changeStar", w=60),
        slider("Level", "DeckSetting/Level", 80, -60, 1, 100, 1, call="changeLevel", w=130),
        text("LevelText", "1", 214, -58, 50, 18),
    ] + skill_rows + [button("Set", "設定", "setUnit", 8, -186)], h=220))


def field(name, x, y, w=60, h=20):
    return {"kind": "input_field", "name": name, "color": "#25303C", "fontSize": 12, "textColor": WHITE,
            "contentType": "decimal", "rect": rect(x, y, w, h)}


def test_pages():
    # The skill list shows its options below the caption, scrolled to the chosen one.
    skills = dropdown("SkillList", "SkillTest/SkillList", 8, -30, call="changeSkill")
    skills["children"].append({"kind": "scroll_view", "name": "Template", "color": "#182028",
                               "rect": rect(0, -24, 250, 110)})
    write("SkillTest", page("SkillTest", "debugSkillTest", {"SkillList": "@SkillTest/SkillList"}, [
        text("Title", "スキル再生", 8, -6, 150, 18),
        skills,
        button("Play", "再生", "playSkill", 8, -170),
    ], h=204))
    write("AbnormalTest", page("AbnormalTest", "debugAbnormalTest", {"abList": "@AbnormalTest/SkillList"}, [
        text("Title", "状態異常", 8, -6, 150, 18),
        dropdown("SkillList", "AbnormalTest/SkillList", 8, -30, call="changeSkill"),
        button("Play", "付与", "playSkill", 8, -58),
        button("Passive", "攻撃に付与", "setPassive", 144, -58),
    ], h=92))
    elements = [("Fire", "火", "changeElementFire"), ("Water", "水", "changeElementWater"), ("Wind", "風", "changeElementWind"),
                ("Earth", "土", "changeElementEarth"), ("Thunder", "雷", "changeElementThunder")]
    children = [text("Title", "属性 / 属性防御", 8, -6, 150, 18)]
    children += [button("Element%d" % i, str(i), "changeElement", 8 + i * 44, -30, 40, arg=str(i)) for i in range(6)]
    for i, (n, label, call) in enumerate(elements):
        children += [text(n + "Label", label, 8, -58 - i * 24, 20, 18),
                     {"kind": "image", "name": n, "color": "#2A3442", "rect": rect(30, -58 - i * 24, 200, 18),
                      "components": [{"type": "Slider", "fields": {"MinValue": -1, "MaxValue": 1, "Fill": "@AttackSetting/%s/Fill" % n,
                                                                    "Value": 0, "CallOnChange": call}}],
                      "children": [{"kind": "image", "name": "Fill", "color": "#6FA8DC", "type": "filled",
                                    "fillMethod": "horizontal", "raycastTarget": False,
                                    "rect": {"anchors": "stretch", "margin": [0, 0, 0, 0]}}]}]
    write("AttackSetting", page("AttackSetting", "debugAttackSetting", {}, children, h=186))
    write("CameraTest", page("CameraTest", "debugCameraTest", {
        "camera_z_slider": "@CameraTest/Z", "camera_z_text": "@CameraTest/ZText",
        "camera_y_slider": "@CameraTest/Y", "camera_y_text": "@CameraTest/YText",
        "camera_pers_slider": "@CameraTest/Pers", "camera_pers_text": "@CameraTest/PersText",
        "camera_range_x": "@CameraTest/RangeX", "camera_range_y": "@CameraTest/RangeY"}, [
        text("Title", "カメラ (距離 高さ 画角)", 8, -6, 200, 18),
        slider("Z", "CameraTest/Z", 8, -32, 5, 60, 20, w=200), text("ZText", "", 214, -30, 50, 18),
        slider("Y", "CameraTest/Y", 8, -58, -5, 15, 2, w=200), text("YText", "", 214, -56, 50, 18),
        slider("Pers", "CameraTest/Pers", 8, -84, 10, 90, 30, w=200), text("PersText", "", 214, -82, 50, 18),
        text("RangeX", "", 8, -110, 80, 18), text("RangeY", "", 96, -110, 80, 18),
    ], h=136))
    write("AnimeFont", page("AnimeFont", "debugAnimeFont", {"SkillList": "@AnimeFont/SkillList"}, [
        text("Title", "ポップアップ", 8, -6, 150, 18),
        dropdown("SkillList", "AnimeFont/SkillList", 8, -30, call="changeAnimeFont"),
        button("Play", "表示", "playSkill", 8, -58),
    ], h=92))
    write("EffectPlayer", page("EffectPlayer", "debugEffectPlayer", {"EffectList": "@EffectPlayer/EffectList"}, [
        text("Title", "エフェクト", 8, -6, 150, 18),
        dropdown("EffectList", "EffectPlayer/EffectList", 8, -30, call="changeEffect"),
        button("Play", "再生", "playEffect", 8, -58),
    ], h=92))


def passive_page():
    pickers = [("", "skill_select", "chk_skill", "inputField", "changeSkill", str(i)) for i in range(1, 6)]
    pickers += [("b_", "b_skill_select", "b_chk_skill", "b_inputField", "b_changeSkill", str(i)) for i in range(1, 6)]
    pickers += [("l_", "l_skill_select", "l_chk_skill", "l_inputField", "l_changeSkill", "")]
    fields = {}
    children = [text("Title", "パッシブ (ユニット 1-5 / 武器 1-5 / リーダー)", 8, -6, 300, 18, size=12)]
    for row, (prefix, sel, chk, inp, call, n) in enumerate(pickers):
        suffix = "" if n in ("", "1") else n
        name = "Row%d" % row
        y = -28 - row * 24
        fields[sel + suffix] = "@PassiveSkillSetting/%sList" % name
        fields[chk + suffix] = "@PassiveSkillSetting/%sCheck" % name
        fields[inp + suffix] = "@PassiveSkillSetting/%sValue" % name
        children += [dropdown(name + "List", "PassiveSkillSetting/%sList" % name, 8, y, call=call + suffix, w=200),
                     toggle(name + "Check", "", None, 212, y, w=24, h=20),
                     field(name + "Value", 240, y)]
    y = -28 - len(pickers) * 24 - 4
    buttons = [("Set", "設定", "SetPassiveSkill"), ("SetNonAct", "設定のみ", "SetPassiveSkill_NonAct"),
               ("Load", "読込", "LoadPassiveSkill"), ("Max", "最大値", "SetParamMax"), ("NoUse", "無効", "NoUse"),
               ("Reset", "初期化", "ResetParam"), ("Yellow", "黄ライフ", "YelLife"), ("Red", "赤ライフ", "RedLife"),
               ("MaxLife", "全快", "MaxLife")]
    children += [button(n, label, call, 8 + (i % 3) * 98, y - (i // 3) * 28, 94) for i, (n, label, call) in enumerate(buttons)]
    write("PassiveSkillSetting", page("PassiveSkillSetting", "debugPassiveSkillSetting", fields, children, w=310, h=-y + 90))


def ai_deck_page():
    names = ["1_1", "1_2", "1_3", "2_1", "2_2", "2_3"]
    children = [text("Title", "AI対戦 (味方 1-3 / 敵 1-3)", 8, -6, 250, 18, size=12)]
    for i, n in enumerate(names):
        y = -28 - i * 26
        children += [dropdown("Row%dUnit" % i, "Row%dUnit" % i, 8, y, call="changeUnit_" + n, w=130),
                     dropdown("Row%dStar" % i, "Row%dStar" % i, 142, y, options=[str(k) for k in range(1, 21)], call="changeStar_" + n, w=40),
                     slider("Row%dLevel" % i, "Row%dLevel" % i, 188, y - 2, 1, 100, 1, call="changeLevel_" + n, w=60),
                     text("Row%dLevelText" % i, "1", 252, y, 30, 18, size=11)]
    y = -28 - 6 * 26
    children += [dropdown("Stage", "Stage", 8, y, w=120), button("Set", "開始", "setUnit", 136, y, 90)]
    fields = {"lv": ["@Row%dLevel" % i for i in range(6)], "lv_text": ["@Row%dLevelText" % i for i in range(6)],
              "unit_select": ["@Row%dUnit" % i for i in range(6)], "unit_star": ["@Row%dStar" % i for i in range(6)],
              "stage_select": "@Stage"}
    write("AIBattleDeckSetting", page("AIBattleDeckSetting", "debugAIBattleDeckSetting", fields, children, w=300, h=-y + 40))


if __name__ == "__main__":
    menu_canvas()
    button_canvas()
    performance_canvas()
    pages()
    test_pages()
    passive_page()
    ai_deck_page()
