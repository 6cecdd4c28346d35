# Writes the shop scene's canvas template (content/resources/shop/gm_scene_shop.prefab): python3 tools/make_shop_templates.py
import json
import os
ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', 'content')

def text(name, t, size, pos, sz, color="#FFFFFF", anchors="center", align="middle_center", active=True):
    n = {"kind": "text", "name": name, "text": t, "fontSize": size, "color": color, "alignment": align, "raycastTarget": False,
         "rect": {"anchors": anchors, "position": pos, "size": sz}}
    if not active: n["active"] = False
    return n

def button(name, label, pos, sz, color="#3D7BD9", anchors="center", children=None, size=22, active=True):
    n = {"kind": "button", "name": name, "color": color, "rect": {"anchors": anchors, "position": pos, "size": sz}}
    if label is not None: n["label"] = {"text": label, "fontSize": size, "color": "#FFFFFF"}
    if children: n["children"] = children
    if not active: n["active"] = False
    return n

def image(name, pos, sz, color, children=None, active=True, anchors="center"):
    n = {"kind": "image", "name": name, "color": color, "raycastTarget": False, "rect": {"anchors": anchors, "position": pos, "size": sz}}
    if children: n["children"] = children
    if not active: n["active"] = False
    return n

def panel(name, pos, sz, children, anchors="center", active=True):
    n = {"kind": "panel", "name": name, "rect": {"anchors": anchors, "position": pos, "size": sz}, "children": children}
    if not active: n["active"] = False
    return n

def clip(name, length, events=(), loop=False):
    return {"kind": "clip", "version": 1, "name": name, "length": length, "loop": loop, "events": [{"time": t, "function": f} for t, f in events]}

C = "@Canvas/"
L = C + "List/Viewport/Content/"
D = C + "DialogCanvas/"
WIDTH = 1180

def header(name, caption, color):
    return image(name, [0, 0], [WIDTH, 48], color, [dict(text("Caption", caption, 26, [24, 0], [600, 44], anchors="left", align="middle_left"), rect={"anchors": "left", "pivot": [0, 0.5], "position": [24, 0], "size": [600, 44]})])

def slot(i, cell_path, limited=False, sold_out_text="SOLD OUT"):
    kids = [
        image("Picture", [0, 40], [120, 84], "#FFFFFF"),
        text("Name", "", 20, [0, -18], [340, 28]),
        image("SubPanel", [0, -46], [340, 24], "#00000060", [text("Additional", "", 16, [0, 0], [340, 24], "#FFD0A0")]),
        button("Buy", None, [0, -84], [220, 44], "#2F8F5A", children=[
            image("Stone", [-70, 0], [28, 28], "#9FE0FF"), text("Price", "", 22, [16, 0], [150, 40], "#FFE9A8")]),
        image("PayOnly", [120, 40], [96, 26], "#C04040", [text("Text", "有償限定", 16, [0, 0], [96, 26])], active=False),
        image("SoldOut", [0, 20], [200, 50], "#000000B0", [text("Text", sold_out_text, 24, [0, 0], [200, 50], "#FF8080")], active=False),
    ]
    if limited:
        kids.append(image("Limited", [-120, 40], [80, 26], "#D08020", [text("Text", "期間限定", 16, [0, 0], [80, 26])], active=False))
    return image("Slot" + str(i), [-390 + 390 * i, 0], [370, 220], "#24406E", kids)

def goods_cell(name, comp, buy_type, confirm):
    path = L + name + "Group/" + name + "/"
    limited = comp == "TSLimitedPackCell"
    fields = {
        "m_BuyDialog": D + "BuyDialog", "m_BuyDialogScript": D + "BuyDialog",
        "m_icons": [path + f"Slot{i}" for i in range(3)],
        "m_NameTexts": [path + f"Slot{i}/Name" for i in range(3)],
        "m_AdditionalTexts": [path + f"Slot{i}/SubPanel/Additional" for i in range(3)],
        "m_PriceTexts": [path + f"Slot{i}/Buy/Price" for i in range(3)],
        "m_PriceTypes": [path + f"Slot{i}/PayOnly" for i in range(3)],
        "m_SoldOutObjects": [path + f"Slot{i}/SoldOut" for i in range(3)],
        "m_Buttons": [path + f"Slot{i}/Buy" for i in range(3)],
        "m_packImages": [path + f"Slot{i}/Picture" for i in range(3)],
        "m_SubPanels": [path + f"Slot{i}/SubPanel" for i in range(3)],
    }
    if confirm == "message":
        fields["m_ConfirmDialog"] = D + "MessageDialog"
    else:
        fields["m_ConfirmCoinDialog"] = D + "SoldOutDialog"
        fields["m_ConfirmedMessage"] = D + "SoldOutDialog/Center/Message"
    if limited:
        fields["m_LimitedImages"] = [path + f"Slot{i}/Limited" for i in range(3)]
    return {"kind": "panel", "name": name, "active": False, "rect": {"anchors": "center", "size": [WIDTH, 230]},
            "components": [{"type": comp, "fields": fields}], "children": [slot(i, path, limited) for i in range(3)]}

def coin_cell():
    path = L + "CoinCellGroup/CoinCell/"
    def coin_slot(i):
        return image("Slot" + str(i), [-390 + 390 * i, 0], [370, 150], "#3A3060", [
            image("Coin", [-120, 20], [64, 64], "#FFD36A"),
            text("Count", "", 26, [40, 36], [220, 34], "#FFE9A8"),
            text("Bonus", "", 18, [40, 6], [220, 26], "#FFD0A0"),
            button("Buy", None, [0, -46], [220, 40], "#6A5A2A", children=[text("Price", "", 20, [0, 0], [200, 36])])])
    return {"kind": "panel", "name": "CoinCell", "active": False, "rect": {"anchors": "center", "size": [WIDTH, 160]},
            "components": [{"type": "TSCoinCell", "fields": {
                "mController": L + "LinePlatinum", "mBuyDialog": D + "BuyDialog", "mBuyDialogScript": D + "BuyDialog",
                "mBuyButtons": [path + f"Slot{i}/Buy" for i in range(3)],
                "mNameTexts": [path + f"Slot{i}/Count" for i in range(3)],
                "mAdditionalTexts": [path + f"Slot{i}/Bonus" for i in range(3)],
                "mPriceTexts": [path + f"Slot{i}/Buy/Price" for i in range(3)]}}],
            "children": [coin_slot(i) for i in range(3)]}

def card_cell():
    path = L + "CardCellGroup/CardCell/"
    def card_slot(i):
        p = path + f"Slot{i}/"
        return image("Slot" + str(i), [-390 + 390 * i, 0], [370, 200], "#2E3A5A", [
            panel("IconNode", [-110, 20], [120, 120], []),
            text("Name", "", 20, [70, 50], [220, 30], "#FFE9A8"),
            text("SubTitle", "", 16, [70, 20], [220, 26], "#D8E4FF"),
            dict(button("Buy", None, [70, -50], [210, 48], "#2F8F5A", children=[
                image("PriceIcon", [-70, 0], [28, 28], "#FFFFFF"), text("Price", "", 20, [16, 0], [150, 44], "#FFE9A8")]),
                components=[{"type": "TSShopBuyUI", "fields": {"mCell": L + "CardCellGroup/CardCell"}}]),
            image("SoldOut", [0, 0], [200, 50], "#000000B0", [text("Text", "本日終了", 24, [0, 0], [200, 50], "#FF8080")], active=False)])
    return {"kind": "panel", "name": "CardCell", "active": False, "rect": {"anchors": "center", "size": [WIDTH, 210]},
            "components": [{"type": "TSUnitWeaponCell", "fields": {
                "mBuyCardDialog": D + "BuyCardDialog", "mBuyCardScript": D + "BuyCardDialog", "mComfirmDialog": D + "MessageDialog",
                "mNameTexts": [path + f"Slot{i}/Name" for i in range(3)],
                "mSubTitleTexts": [path + f"Slot{i}/SubTitle" for i in range(3)],
                "mPriceTexts": [path + f"Slot{i}/Buy/Price" for i in range(3)],
                "mIconNodes": [path + f"Slot{i}/IconNode" for i in range(3)],
                "mBuyUIs": [path + f"Slot{i}/Buy" for i in range(3)],
                "mButtons": [path + f"Slot{i}/Buy" for i in range(3)],
                "mPriceIcon": [path + f"Slot{i}/Buy/PriceIcon" for i in range(3)],
                "mSoldOutObjects": [path + f"Slot{i}/SoldOut" for i in range(3)]}}],
            "children": [card_slot(i) for i in range(3)]}

def sale_cell():
    path = L + "SaleCellGroup/SaleCell/"
    return {"kind": "image", "name": "SaleCell", "color": "#5A2440", "active": False, "rect": {"anchors": "center", "size": [WIDTH, 150]},
            "components": [{"type": "TSSalePackCell", "fields": {
                "_BuyDialog": D + "BuyDialog", "_BuyDialogScript": D + "BuyDialog", "_ConfirmDialog": D + "MessageDialog",
                "_PriceTexts": [path + "Buy/Price"], "_AdditionalTexts": [path + "Description"], "_Buttons": [path + "Buy"],
                "_packImages": [path + "Picture"]}}],
            "children": [image("Picture", [-450, 0], [160, 110], "#FFFFFF"), text("Name", "セールセット", 26, [-120, 30], [400, 40]),
                         text("Description", "", 18, [-120, -20], [400, 50], "#FFD0A0"),
                         button("Buy", None, [380, 0], [240, 56], "#2F8F5A", children=[text("Price", "", 22, [0, 0], [220, 50], "#FFE9A8")])]}

def group(cell):
    cell["layoutElement"] = {"preferredHeight": cell["rect"]["size"][1]}
    return {"kind": "panel", "name": cell["name"] + "Group", "rect": {"anchors": "center", "size": [WIDTH, 0]},
            "layout": {"type": "vertical", "spacing": 10, "controlWidth": True, "controlHeight": True, "expandWidth": True, "expandHeight": False},
            "children": [cell]}

content_children = [
    header("LineSale", "セール", "#7A2A50"), group(sale_cell()),
    header("LineEvent", "イベント", "#2A6A50"),
    image("LimitTime", [0, 0], [WIDTH, 30], "#00000080", [text("Label", "残り", 18, [-500, 0], [100, 30]), text("Remain", "", 18, [-300, 0], [300, 30], "#FFD0A0")]),
    group(goods_cell("LimitedPackCell", "TSLimitedPackCell", 1, "message")),
    header("LineMonthly", "マンスリーパック", "#2A5A6A"),
    group(goods_cell("MonthlyPackCell", "TSMonthlyPackCell", 3, "coin")),
    header("LinePlatinum", "忍石", "#2A4A8A"), group(coin_cell()),
    header("LinePack", "パック", "#6A4A2A"), group(goods_cell("PackCell", "TSPackCell", 1, "message")),
    header("LineItem", "アイテム", "#4A6A2A"),
    text("NothingContent", "販売中のアイテムはありません", 22, [0, 0], [WIDTH, 60], "#D8E4FF", active=False),
    group(goods_cell("ItemCell", "TSItemCell", 2, "coin")),
    group(card_cell()),
    panel("Legal", [0, 0], [WIDTH, 70], [
        button("Holdings", "所持数", [-380, 0], [300, 54], "#3D5A8A", size=20),
        button("CommercialLaw", "特定商取引法に基づく表示", [0, 0], [360, 54], "#3D5A8A", size=20),
        button("PaymentLaw", "資金決済法に基づく表示", [380, 0], [300, 54], "#3D5A8A", size=20)]),
    panel("Bottom", [0, 0], [WIDTH, 300], []),
]
for child in content_children:
    if "layout" not in child:
        child["layoutElement"] = {"preferredHeight": child["rect"]["size"][1]}
scroll = {"kind": "scroll_view", "name": "List", "color": "#FFFFFF10", "vertical": True, "horizontal": False, "movementType": "clamped", "mask": "rect",
          "rect": {"anchors": "stretch", "margin": [50, 50, 170, 20]},
          "content": {"rect": {"anchors": "top_stretch", "pivot": [0.5, 1]},
                      "layout": {"type": "vertical", "padding": 8, "spacing": 10, "controlWidth": True, "controlHeight": True, "expandWidth": True, "expandHeight": False, "childAlignment": "upper_center"},
                      "fitter": {"vertical": "preferred"}},
          "children": content_children}

tab_names = ["セール", "イベント", "忍石", "パック", "アイテム"]
tab_keys = ["Sale", "Event", "Platinum", "Pack", "Item"]
tabs = panel("Tabs", [0, -128], [WIDTH, 56], [
    button("Tab" + k, None, [-472 + 236 * i, 0], [226, 50], "#3D5A8A", children=[text("Label", n, 22, [0, 0], [220, 46])])
    for i, (k, n) in enumerate(zip(tab_keys, tab_names))] + [image("FocusBar", [-472, -30], [226, 6], "#FFD36A")], anchors="top")

def window(name, size, comps, children, yes=None):
    return {"kind": "button", "name": name, "active": False, "color": "#000000B0", "transition": "none", "rect": {"anchors": "stretch"},
            "components": comps,
            "children": [{"kind": "image", "name": "Center", "color": "#24324A", "rect": {"anchors": "center", "size": size},
                          "outline": {"color": "#8FB3FF", "distance": [2, -2]}, "children": children}]}

B = D + "BuyDialog/Center/"
buy = window("BuyDialog", [760, 520], [
    {"type": "GmBaseWindowUI", "fields": {"_yes_object": B + "BuyClose", "_center_rect": D + "BuyDialog/Center"}},
    {"type": "TSBuyDialog", "fields": {
        "m_ViewControllerScript": B + "Contents", "m_PriorConfirmBuyScript": D + "PriorConfirmBuyDialog", "m_BaseWindow": D + "BuyDialog",
        "m_productName": B + "Name", "m_Remaintag": B + "RemainTag", "m_RemainCount": B + "Remain", "m_RemarksMsg1": B + "Remarks",
        "m_BuyButtonText": B + "BuyButton/Label", "m_PriceText": B + "BuyButton/Price", "m_PriceImage": B + "BuyButton/Stone",
        "m_IconImage": B + "Icon", "m_PriceType": B + "PayOnly", "m_BuyButton": B + "BuyButton", "m_AttentionObject": B + "Attention",
        "m_BillingItemsStatusScript": D + "BillingItemsDialog", "m_BillingItemsStatusButton": B + "Holdings"}}],
    [image("Icon", [-250, 150], [160, 110], "#FFFFFF"), text("Name", "", 28, [90, 190], [500, 40], "#FFE9A8"),
     text("RemainTag", "", 20, [-10, 150], [80, 30]), text("Remain", "", 20, [80, 150], [100, 30]),
     image("PayOnly", [250, 150], [110, 28], "#C04040", [text("Text", "有償限定", 16, [0, 0], [110, 28])], active=False),
     image("Attention", [-250, 220], [110, 28], "#D08020", [text("Text", "期間限定", 16, [0, 0], [110, 28])], active=False),
     text("Remarks", "", 18, [90, 110], [500, 40], "#D8E4FF"),
     {"kind": "panel", "name": "Contents", "rect": {"anchors": "center", "position": [0, -10], "size": [680, 180]},
      "layout": {"type": "vertical", "spacing": 4, "controlWidth": True, "controlHeight": True, "expandWidth": True, "expandHeight": False, "childAlignment": "upper_center"},
      "components": [{"type": "TSPackProductViewController", "fields": {"m_CellBase": B + "Contents/ProductCell"}}],
      "children": [{"kind": "image", "name": "ProductCell", "color": "#FFFFFF18", "active": False, "rect": {"anchors": "center", "size": [660, 40]}, "layoutElement": {"preferredHeight": 40},
                    "components": [{"type": "TSPackProductCell", "fields": {"m_productName": B + "Contents/ProductCell/Name", "m_productNum": B + "Contents/ProductCell/Num", "m_icon": B + "Contents/ProductCell/Icon"}}],
                    "children": [image("Icon", [-300, 0], [34, 34], "#FFFFFF"), text("Name", "", 20, [-60, 0], [400, 36], align="middle_left"), text("Num", "", 20, [250, 0], [140, 36])]}]},
     button("Holdings", "所持数", [280, 210], [140, 40], "#3D5A8A", size=18),
     button("BuyClose", "閉じる", [-150, -210], [220, 60], "#555F70"),
     button("BuyButton", None, [150, -210], [260, 60], "#2F8F5A", children=[
         text("Label", "", 22, [-60, 0], [100, 50]), image("Stone", [20, 0], [28, 28], "#9FE0FF"), text("Price", "", 22, [90, 0], [120, 50], "#FFE9A8")])])

P = D + "PriorConfirmBuyDialog/Center/"
prior = window("PriorConfirmBuyDialog", [640, 440], [
    {"type": "GmBaseWindowUI", "fields": {"_yes_object": P + "ConfirmClose", "_center_rect": D + "PriorConfirmBuyDialog/Center"}},
    {"type": "TSPriorConfirmBuyDialog", "fields": {
        "m_BaseWindow": D + "PriorConfirmBuyDialog", "m_confirmDialog": D + "MessageDialog", "m_shopTab": C + "Tabs",
        "m_messageText": P + "BuyText/Message", "m_num": P + "NowItemNum/Num", "m_priceText": P + "Price",
        "m_nowItemNumCharge": P + "Holdings/Charge", "m_nowItemNumFree": P + "Holdings/Free",
        "m_buyButtonText": P + "ConfirmBuy/Label", "m_yesButtonText": P + "ConfirmYes/Label", "m_possessionText": P + "Holdings/Label",
        "m_cautionText": P + "Caution", "m_shortageMessage": P + "ShortageText/Message", "m_NowItemNum": P + "NowItemNum",
        "m_PriceType": P + "PayOnly", "m_BuyTextObject": P + "BuyText", "m_ShortageTextObject": P + "ShortageText",
        "m_BuyButton": P + "ConfirmBuy", "m_YesButton": P + "ConfirmYes",
        "m_PriceImage": [P + "PriceStone", P + "Holdings/Stone"], "m_shopController": "@"}}],
    [panel("BuyText", [0, 140], [580, 80], [text("Message", "", 24, [0, 0], [580, 80])]),
     panel("ShortageText", [0, 140], [580, 80], [text("Message", "", 24, [0, 0], [580, 80], "#FFB0B0")], active=False),
     panel("NowItemNum", [0, 80], [580, 30], [text("Label", "所持数", 18, [-60, 0], [120, 30]), text("Num", "", 18, [60, 0], [120, 30])], active=False),
     image("PriceStone", [-90, 40], [32, 32], "#9FE0FF"), text("Price", "", 30, [40, 40], [220, 44], "#FFE9A8"),
     image("PayOnly", [200, 40], [110, 28], "#C04040", [text("Text", "有償限定", 16, [0, 0], [110, 28])], active=False),
     panel("Holdings", [0, -20], [580, 36], [text("Label", "", 18, [-240, 0], [80, 30]), image("Stone", [-180, 0], [28, 28], "#9FE0FF"),
                                             text("ChargeLabel", "有償", 18, [-110, 0], [70, 30]), text("Charge", "", 20, [-20, 0], [110, 30]),
                                             text("FreeLabel", "無償", 18, [80, 0], [70, 30]), text("Free", "", 20, [180, 0], [110, 30])]),
     text("Caution", "", 16, [0, -70], [580, 30], "#FFD0A0", active=False),
     button("ConfirmClose", "キャンセル", [-140, -160], [220, 60], "#555F70"),
     button("ConfirmBuy", None, [140, -160], [220, 60], "#2F8F5A", children=[text("Label", "", 24, [0, 0], [200, 56])]),
     button("ConfirmYes", None, [140, -160], [220, 60], "#B0752A", children=[text("Label", "", 24, [0, 0], [200, 56])], active=False)])

M = D + "MessageDialog/Center/"
message = window("MessageDialog", [620, 320], [
    {"type": "GmBaseWindowUI", "fields": {"_yes_object": M + "MessageClose", "_center_rect": D + "MessageDialog/Center"}},
    {"type": "TSConfirmDialog", "fields": {"m_comfirmMsg": M + "Message", "m_BuyCard": M + "BuyCard", "m_comfirmBuyCardMsg": M + "BuyCard/Message",
                                           "m_NumText": M + "BuyCard/Num", "m_iconNode": M + "BuyCard/IconNode"}}],
    [text("Message", "", 22, [0, 40], [560, 180]),
     panel("BuyCard", [0, 40], [560, 180], [panel("IconNode", [-200, 0], [120, 120], []), text("Message", "", 22, [70, 20], [380, 80]),
                                           text("Num", "", 20, [70, -50], [380, 36], "#FFE9A8")], active=False),
     button("MessageClose", "閉じる", [0, -110], [220, 60], "#555F70")])

S = D + "SoldOutDialog/Center/"
soldout = window("SoldOutDialog", [560, 260], [{"type": "GmBaseWindowUI", "fields": {"_yes_object": S + "SoldOutClose", "_center_rect": D + "SoldOutDialog/Center"}}],
    [text("Message", "", 22, [0, 40], [500, 100]), button("SoldOutClose", "閉じる", [0, -80], [200, 56], "#555F70")])

K = D + "CoinResultDialog/Center/"
coinresult = window("CoinResultDialog", [560, 320], [
    {"type": "GmBaseWindowUI", "fields": {"_yes_object": K + "CoinResultClose", "_center_rect": D + "CoinResultDialog/Center"}},
    {"type": "TSPriorConfirmCoinDialog", "fields": {"m_messageText": K + "Message", "m_nowCoinNumChargeText": K + "Charge", "m_nowCoinNumFreeText": K + "Free", "m_buttonText": K + "CoinResultClose/Label"}}],
    [text("Message", "", 22, [0, 80], [500, 110]),
     text("ChargeLabel", "有償コイン", 18, [-100, 8], [160, 28], "#D8E4FF"), text("FreeLabel", "無償コイン", 18, [100, 8], [160, 28], "#D8E4FF"),
     text("Charge", "", 20, [-100, -22], [160, 30], "#FFE9A8"), text("Free", "", 20, [100, -22], [160, 30], "#FFE9A8"),
     button("CoinResultClose", None, [0, -110], [200, 56], "#555F70", children=[text("Label", "", 22, [0, 0], [180, 50])])])

# The opening overlay takes the touches it covers until its clip has moved it away (input is off meanwhile).
shop_in = {"kind": "image", "name": "ShopIn", "color": "#0A1020C0", "raycastTarget": True, "rect": {"anchors": "stretch"},
           "components": ["GmShopIn"],
           "children": [text("Caption", "SHOP", 60, [0, 0], [600, 120], "#FFE9A8")],
           "animator": {"clips": [dict(clip("shop_in", 1.0, [(1.0, "OnEndAnimation")]), bones=[{"path": "", "position": {"y": [[0, 0, 0, 0], [0.6, 0, 0, 0], [1.0, 1500, 0, 0]]}}])],
                        "controller": {"kind": "controller", "version": 1, "name": "shop_in", "parameters": [],
                                       "layers": [{"name": "Base Layer", "default": "in", "states": [{"name": "in", "clip": "shop_in"}], "anyState": []}]}}}

R = D + "BuyCardDialog/Center/"
buycard = window("BuyCardDialog", [700, 480], [
    {"type": "TSBuyCardDialog", "fields": {
        "mCardName": R + "Name", "mBuyAllPrice": R + "BuyAll/Price", "mRemainCardCountText": R + "Remain",
        "mRemainCardCountButtonText": R + "BuyAll/Label", "mIconNode": R + "IconNode", "mBuyAllButton": R + "BuyAll",
        "mSocialDialogPrefab": D + "SocialDialog", "mProfileButton": R + "Profile",
        "mBillingItemsStatusScript": D + "BillingItemsDialog", "mBillingItemsStatusButton": R + "Holdings",
        "mPriorConfirmBuyScript": D + "PriorConfirmBuyDialog", "mNumText": R + "Num", "mPriceType": R + "PayOnly",
        "mPriceIcon": R + "BuyAll/PriceIcon", "mComfirmDialog": D + "MessageDialog", "mCloseButton": R + "Close"}}],
    [text("Name", "", 28, [60, 170], [480, 40], "#FFE9A8"), panel("IconNode", [-220, 90], [140, 140], []),
     text("NumLabel", "所持数", 20, [0, 110], [120, 30]), text("Num", "", 22, [140, 110], [160, 30], "#FFE9A8"),
     text("Remain", "", 22, [140, 60], [160, 30]),
     image("PayOnly", [250, 170], [110, 28], "#C04040", [text("Text", "有償限定", 16, [0, 0], [110, 28])], active=False),
     button("Profile", "詳細", [-220, -30], [140, 44], "#3D5A8A", size=20),
     button("Holdings", "所持数", [200, -30], [160, 44], "#3D5A8A", size=20),
     button("Close", "閉じる", [-150, -170], [220, 60], "#555F70"),
     button("BuyAll", None, [150, -170], [280, 60], "#2F8F5A", children=[
         text("Label", "まとめて購入", 20, [-70, 0], [130, 50]), image("PriceIcon", [20, 0], [28, 28], "#FFFFFF"),
         text("Price", "", 22, [90, 0], [120, 50], "#FFE9A8")])])

Q = D + "SocialDialog/Center/"
social = window("SocialDialog", [520, 260], [{"type": "GmBaseWindowUI", "fields": {"_yes_object": Q + "SocialClose", "_center_rect": D + "SocialDialog/Center"}}],
    [text("Message", "新しい仲間が加わりました！", 24, [0, 40], [480, 80]), button("SocialClose", "閉じる", [0, -70], [200, 56], "#555F70")])

H = D + "BillingItemsDialog/Center/"
HL = H + "Sections/Viewport/Content/"
def billing_line(section, name, y_unused=None):
    return dict(image(name, [0, 0], [600, 40], "#FFFFFF10", [text("Label", "", 20, [-150, 0], [280, 36], align="middle_left"),
                                                            text("Number", "", 22, [180, 0], [200, 36], "#FFE9A8", align="middle_right")]),
                layoutElement={"preferredHeight": 40},
                components=[{"type": "BillingItemsTextUI", "fields": {"m_Label": HL + section + "/" + name + "/Label", "m_Number": HL + section + "/" + name + "/Number"}}])
def billing_section(name, caption, comp):
    lines = ["Pay", "Free", "ShareFree", "Total"]
    return {"kind": "panel", "name": name, "rect": {"anchors": "center", "size": [600, 200]}, "layoutElement": {"preferredHeight": 200},
            "layout": {"type": "vertical", "spacing": 4, "controlWidth": True, "controlHeight": True, "expandWidth": True, "expandHeight": False},
            "components": [{"type": comp, "fields": {"m_UniquePay": HL + name + "/Pay", "m_UniqueFree": HL + name + "/Free",
                                                     "m_ShareFree": HL + name + "/ShareFree", "m_Total": HL + name + "/Total"}}],
            "children": [dict(text("Head", caption, 22, [0, 0], [600, 36], "#8FB3FF", align="middle_left"), layoutElement={"preferredHeight": 36})]
                        + [billing_line(name, n) for n in lines]}
def described(name, size=18, color="#D8E4FF", h=30):
    return dict(text(name, "", size, [0, 0], [600, h], color, align="middle_left"), layoutElement={"preferredHeight": h})
billing = window("BillingItemsDialog", [700, 520], [
    {"type": "GmBaseWindowUI", "fields": {"_yes_object": H + "BillingClose", "_center_rect": D + "BillingItemsDialog/Center"}},
    {"type": "BillingItemsStatusDialog", "fields": {"m_TitleText": H + "Title", "m_PlatinumStatusUI": HL + "Platinum", "m_CoinStatusUI": HL + "Coin",
                                                     "m_scrollRect": H + "Sections", "m_lines": [HL + "Platinum", HL + "Coin"]}}],
    [text("Title", "", 28, [0, 220], [600, 44], "#FFE9A8"),
     {"kind": "scroll_view", "name": "Sections", "color": "#FFFFFF08", "vertical": True, "horizontal": False, "movementType": "clamped", "mask": "rect",
      "rect": {"anchors": "stretch", "margin": [40, 40, 80, 100]},
      "content": {"rect": {"anchors": "top_stretch", "pivot": [0.5, 1]},
                  "layout": {"type": "vertical", "padding": 8, "spacing": 10, "controlWidth": True, "controlHeight": True, "expandWidth": True, "expandHeight": False},
                  "fitter": {"vertical": "preferred"}},
      "children": [billing_section("Platinum", "プラチナ", "PlatinumStatusUI"), billing_section("Coin", "コイン", "CoinStatusUi"),
                   {"kind": "panel", "name": "Description", "rect": {"anchors": "center", "size": [600, 330]}, "layoutElement": {"preferredHeight": 330},
                    "layout": {"type": "vertical", "spacing": 2, "controlWidth": True, "controlHeight": True, "expandWidth": True, "expandHeight": False},
                    "components": [{"type": "ItemDescription", "fields": {k: HL + "Description/" + k[2:] for k in [
                        "m_discription1", "m_discription2", "m_discription3", "m_uniquePlatinumPay", "m_uniquePlatinumPayDiscription",
                        "m_uniquePlatinumFree", "m_uniquePlatinumFreeDiscription", "m_uniqueSharePlatinumFree", "m_uniqueSharePlatinumFreeDiscription"]}}],
                    "children": [described("discription1"), described("discription2"), described("discription3"),
                                 described("uniquePlatinumPay", 20, "#FFE9A8"), described("uniquePlatinumPayDiscription"),
                                 described("uniquePlatinumFree", 20, "#FFE9A8"), described("uniquePlatinumFreeDiscription"),
                                 described("uniqueSharePlatinumFree", 20, "#FFE9A8"), described("uniqueSharePlatinumFreeDiscription")]}]},
     button("BillingClose", "閉じる", [0, -215], [220, 60], "#555F70")])

W = D + "LawDialog/Center/"
law = window("LawDialog", [900, 560], [
    {"type": "GmBaseWindowUI", "fields": {"_yes_object": W + "LawClose", "_center_rect": D + "LawDialog/Center"}},
    {"type": "LawDialog", "fields": {"m_ScrollRect": W + "Text", "m_TitleLabel": W + "Title", "mContractType": W + "Text"}}],
    [text("Title", "", 28, [0, 240], [800, 44], "#FFE9A8"),
     {"kind": "scroll_view", "name": "Text", "color": "#FFFFFF10", "vertical": True, "horizontal": False, "movementType": "clamped", "mask": "rect",
      "rect": {"anchors": "stretch", "margin": [30, 30, 80, 100]},
      "content": {"rect": {"anchors": "top_stretch", "pivot": [0.5, 1]},
                  "layout": {"type": "vertical", "padding": 12, "spacing": 8, "controlWidth": True, "controlHeight": True, "expandHeight": False},
                  "fitter": {"vertical": "preferred"}},
      "components": [{"type": "GmContractType", "fields": {"ContractType": "CONTRACT_COMMERCIAL", "_Content": W + "Text/Viewport/Content",
                                                           "_Text": W + "Text/Viewport/Content/Block"}}],
      "children": [{"kind": "text", "name": "Block", "active": False, "text": "", "fontSize": 22, "color": "#FFFFFF", "alignment": "upper_left",
                    "rect": {"size": [0, 40]}}]},
     button("LawClose", "閉じる", [0, -235], [220, 60], "#555F70")])

root = {
    "kind": "panel", "name": "sceneTreasureShop",
    "components": [
        "GMNetwork", "GMNetAPIShop",
        {"type": "GmShopController", "fields": {
            "m_priorConfirmBuyDialog": D + "PriorConfirmBuyDialog", "m_packController": L + "LinePack",
            "m_itemController": L + "LineItem", "m_monthlyPackController": L + "LineMonthly", "m_beginnerPackController": L + "LineEvent",
            "m_salePackController": L + "LineSale", "m_coinViewController": L + "LinePlatinum", "m_buyCardDialog": D + "BuyCardDialog",
            "m_priorConfirmCoinDialog": D + "CoinResultDialog", "m_NaviText": C + "Navi/Text", "m_BillingItemLabel": C + "Navi/Billing"}},
        {"type": "sceneTreasureShop", "fields": {"_shop_tab": C + "Tabs", "mDialogCanvas": D[:-1],
                                                "mTabButtons": [C + "Tabs/Tab" + k for k in tab_keys]}}],
    "children": [{
        "kind": "canvas", "name": "Canvas", "sortingOrder": 10, "scaler": {"referenceResolution": [1280, 720], "match": 0.5},
        "children": [
            image("Backdrop", [0, 0], [0, 0], "#141C30", anchors="stretch"),
            panel("Navi", [0, -80], [WIDTH, 40], [text("Text", "", 20, [-200, 0], [700, 36], "#D8E4FF", align="middle_left"),
                                                 text("Billing", "", 18, [440, 0], [280, 36], "#FFE9A8")], anchors="top"),
            tabs, scroll,
            {"kind": "panel", "name": "DialogCanvas", "active": False, "rect": {"anchors": "stretch"},
             "children": [buy, buycard, prior, message, soldout, coinresult, billing, law, social]},
            shop_in]}]}

# The section lists and the tab: components on objects the code links by path.
def add(node_path, comp):
    names = node_path.split("/")
    node = root
    for n in names:
        node = next(c for c in node["children"] if c["name"] == n)
    node.setdefault("components", []).append(comp)

add("Canvas/List/LineSale", {"type": "TSSalePackViewController", "fields": {"_CellBase": L + "SaleCellGroup/SaleCell", "_ShopController": "@", "_HeadLine": L + "LineSale",
    "_SaleTabButton": C + "Tabs/TabSale", "_SaleTabText": C + "Tabs/TabSale/Label"}})
add("Canvas/List/LineEvent", {"type": "TSLimitedPackViewController", "fields": {"m_CellBase": L + "LimitedPackCellGroup/LimitedPackCell", "m_Pack_ItemData": "@",
    "m_LineImageLimitedPack": L + "LineEvent", "m_LineImageLimitedPackLimitTime": L + "LimitTime", "m_LimitedPackRemainText": L + "LimitTime/Remain",
    "m_LimitedPackRemainLabel": L + "LimitTime/Label"}})
add("Canvas/List/LineMonthly", {"type": "TSMonthlyPackViewController", "fields": {"m_CellBase": L + "MonthlyPackCellGroup/MonthlyPackCell", "m_Pack_ItemData": "@", "m_LineImageMonthryPack": L + "LineMonthly"}})
add("Canvas/List/LinePlatinum", {"type": "TSCoinViewController", "fields": {"mCellBase": L + "CoinCellGroup/CoinCell"}})
add("Canvas/List/CardCellGroup", {"type": "TSUnitWeaponViewController", "fields": {"mCellBase": L + "CardCellGroup/CardCell"}})
add("Canvas/List/Legal", {"type": "MonthlyViewController", "fields": {"m_BillingItemStatusDialog": D + "BillingItemsDialog", "m_LawDialog": D + "LawDialog",
    "m_BillingItemStatusButton": L + "Legal/Holdings", "m_SpecifiedCommercialTransactionsLawButton": L + "Legal/CommercialLaw",
    "m_PaymentServicesActButton": L + "Legal/PaymentLaw"}})
add("Canvas/List/LinePack", {"type": "TSPackViewController", "fields": {"m_CellBase": L + "PackCellGroup/PackCell", "m_Pack_ItemData": "@"}})
add("Canvas/List/LineItem", {"type": "TSItemViewController", "fields": {"m_CellBase": L + "ItemCellGroup/ItemCell", "m_Pack_ItemData": "@", "m_NothingContentText": L + "NothingContent"}})
add("Canvas/Tabs", {"type": "TSShopTab", "fields": {"mScrollRect": C + "List", "_FocusBar": C + "Tabs/FocusBar", "_FocusDirection": "HORIZONTAL",
    "_ButtonList": [C + "Tabs/Tab" + k for k in tab_keys], "_TextList": [C + "Tabs/Tab" + k + "/Label" for k in tab_keys],
    "mLines": [L + "LineSale", L + "LineEvent", L + "LinePlatinum", L + "LinePack", L + "LineItem"]}})

os.makedirs(ROOT + '/resources/shop', exist_ok=True)
open(ROOT + '/resources/shop/gm_scene_shop.prefab', 'w').write(json.dumps({"format": 1, "root": root}, indent=1, ensure_ascii=False) + "\n")
