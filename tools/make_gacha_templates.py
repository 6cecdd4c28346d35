# Writes the gacha screens' canvas templates (content/resources/gacha/*.prefab): python3 tools/make_gacha_templates.py
import json
import os
ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', 'content')
def text(name, t, size, pos, sz, color="#FFFFFF", anchors="center", align="middle_center", pivot=None, active=True):
    n={"kind":"text","name":name,"text":t,"fontSize":size,"color":color,"alignment":align,"rect":{"anchors":anchors,"position":pos,"size":sz}}
    if pivot: n["rect"]["pivot"]=pivot
    if not active: n["active"]=False
    return n
def button(name, label, pos, sz, color="#3D7BD9", anchors="center", children=None, onClick=None, size=22, active=True):
    n={"kind":"button","name":name,"color":color,"rect":{"anchors":anchors,"position":pos,"size":sz}}
    if label is not None: n["label"]={"text":label,"fontSize":size,"color":"#FFFFFF"}
    if children: n["children"]=children
    if onClick: n["onClick"]=onClick
    if not active: n["active"]=False
    return n
def panel(name, pos, sz, children, anchors="center", active=True, color=None, comps=None):
    n={"kind":"image" if color else "panel","name":name,"rect":{"anchors":anchors,"position":pos,"size":sz},"children":children}
    if color: n["color"]=color
    if not active: n["active"]=False
    if comps: n["components"]=comps
    return n

# The platinum total and the ticket count, a row under the header bar beside the scene's other top controls.
def counters(anchors, pivot, pos):
    n=panel("Counters",pos,[240,40],[text("PayCoin","",20,[-60,0],[110,36],"#FFE9A8"),text("TicketCount","",20,[60,0],[110,36],"#FFD0A0")],anchors=anchors)
    n["rect"]["pivot"]=pivot
    return n

def clip(name, length, events=(), loop=False):
    return {"kind":"clip","version":1,"name":name,"length":length,"loop":loop,"events":[{"time":t,"function":f} for t,f in events]}
def controller(name, params, states, default, any_):
    return {"kind":"controller","version":1,"name":name,"parameters":[{"name":p,"type":t} for p,t in params],
      "layers":[{"name":"Base Layer","default":default,"states":[{"name":s,"clip":c} for s,c in states],
        "anyState":[{"to":to,"conditions":[{"parameter":p} if m is None else {"parameter":p,"mode":m}],"canTransitionToSelf":True} for to,p,m in any_]}]}

# draw buttons of one tab
def draw_button(prefix, kind, x):
    n=f"{prefix}{kind}"
    return button(n, None, [x,-20], [230,96], "#2F8F5A" if prefix=="Platinum" else "#B0752A", children=[
        text("Title","",22,[0,24],[220,30]), text("Count","",26,[0,-6],[220,32],"#FFE9A8"), text("SP","",16,[0,-34],[220,22],"#D8E4FF")])
def tab_panel(prefix):
    return panel(prefix+"Panel",[0,-40],[760,200],[draw_button(prefix,"01",-250),draw_button(prefix,"10",0),draw_button(prefix,"Center",250)])
def balloon(name,x):
    return panel(name,[x,80],[230,44],[text("Text","",16,[0,0],[220,40],"#2A2A2A")],color="#FFF4C0",active=False)

W="@Window"
info=panel("InfoPanel",[230,-230],[780,250],[
   button("PlatinumTab","プラチナ",[-300,100],[170,40],"#3D5A8A",size=18),
   button("TicketTab","チケット",[-120,100],[170,40],"#3D5A8A",size=18),
   text("PlatinumTabSingle","プラチナ専用",16,[100,100],[160,30],"#FFE9A8",active=False),
   text("PlatinumTabBoth","プラチナ",16,[100,100],[160,30],"#FFE9A8",active=False),
   text("TicketTabSingle","チケット専用",16,[260,100],[160,30],"#FFE9A8",active=False),
   text("TicketTabBoth","チケット",16,[260,100],[160,30],"#FFE9A8",active=False),
   tab_panel("Platinum"), tab_panel("Ticket"),
   balloon("Balloon01",-250), balloon("Balloon10",0), balloon("BalloonCenter",250),
   panel("TicketNum",[330,60],[110,30],[text("Text","",18,[0,0],[110,30])],active=False),
   panel("LimitLine",[0,-112],[760,26],[text("LimitDate","",16,[0,0],[760,26],"#FFD0D0")])],
   color="#101A30C0")
def ipath(p): return "@Canvas/InfoPanel/"+p
info["components"]=[{"type":"GmGachaInfoPanel","fields":{
 "_ParentScene":"@","mPlatinumButton":ipath("PlatinumTab"),"mTicketButton":ipath("TicketTab"),
 "mPlatinumPanel":ipath("PlatinumPanel"),"mTicketPanel":ipath("TicketPanel"),
 "mPlatinumTabSingle":ipath("PlatinumTabSingle"),"mPlatinumTabBoth":ipath("PlatinumTabBoth"),"mTicketTabSingle":ipath("TicketTabSingle"),"mTicketTabBoth":ipath("TicketTabBoth"),
 **{f"m{p}Button{k}":ipath(f"{p}Panel/{p}{k}") for p in ("Platinum","Ticket") for k in ("01","10","Center")},
 **{f"m{p}Title{k}":ipath(f"{p}Panel/{p}{k}/Title") for p in ("Platinum","Ticket") for k in ("01","10","Center")},
 **{f"m{p}CountText{'' if k=='01' else k}":ipath(f"{p}Panel/{p}{k}/Count") for p in ("Platinum","Ticket") for k in ("01","10","Center")},
 **{f"m{p}CountSP{'' if k=='01' else k}":ipath(f"{p}Panel/{p}{k}/SP") for p in ("Platinum","Ticket") for k in ("01","10","Center")},
 "mBalloon01":ipath("Balloon01"),"mBalloon10":ipath("Balloon10"),"mBalloonCenter":ipath("BalloonCenter"),
 "mBalloon01Tex":ipath("Balloon01/Text"),"mBalloon10Tex":ipath("Balloon10/Text"),"mBalloonCenterTex":ipath("BalloonCenter/Text"),
 "mTicketNumObject":ipath("TicketNum"),"mTicketNumTex":ipath("TicketNum/Text"),"mLimitDateText":ipath("LimitLine/LimitDate")}}]
# fix key names CountTextCenter / CountSPCenter naming
f=info["components"][0]["fields"]
for p in ("Platinum","Ticket"):
    f[f"m{p}CountTextCenter"]=f.pop(f"m{p}CountTextCenter",ipath(f"{p}Panel/{p}Center/Count"))

cell=button("GachaCell",None,[0,0],[250,70],"#24406E",children=[
   {"kind":"image","name":"Icon","color":"#FFFFFF30","rect":{"anchors":"left","pivot":[0,0.5],"position":[6,0],"size":[58,58]}},
   text("Name","",20,[34,0],[170,60],"#FFFFFF"),
   {"kind":"image","name":"Target","active":False,"color":"#FFD36A60","raycastTarget":False,"rect":{"anchors":"stretch"}}],onClick="OnPressCell")
cell["components"]=[{"type":"GmGachaViewCell","fields":{"mIconImage":"@Canvas/GachaList/GachaCell/Icon","mNameText":"@Canvas/GachaList/GachaCell/Name","mScene":"@","mPreviewImage":"@Canvas/Preview","mTarget":"@Canvas/GachaList/GachaCell/Target","controller":"@Canvas/GachaList"}}]
gl={"kind":"panel","name":"GachaList","rect":{"anchors":"left","pivot":[0,0.5],"position":[16,-10],"size":[260,460]},
  "layout":{"type":"vertical","spacing":8,"controlWidth":False,"controlHeight":False,"childAlignment":"upper_center"},
  "components":[{"type":"GmGachaPanel","fields":{"_GachaCell":"@Canvas/GachaList/GachaCell"}}],"children":[cell]}

def window(name, size, comps, children, yes=None):
    n={"kind":"button","name":name,"active":False,"color":"#000000B0","transition":"none","rect":{"anchors":"stretch"},
       "components":comps,"children":[{"kind":"image","name":"Center","color":"#24324A","rect":{"anchors":"center","size":size},"outline":{"color":"#8FB3FF","distance":[2,-2]},"children":children}]}
    return n
C="@Canvas/ConfirmDialog/Center/"
confirm=window("ConfirmDialog",[620,400],[
   {"type":"GmBaseWindowUI","fields":{"_yes_object":C+"ConfirmCancel","_center_rect":"@Canvas/ConfirmDialog/Center"}},
   {"type":"GmGachaConfirmDialog","fields":{"m_network":"@","m_apiGacha":"@","m_GmBaseWindowUI":"@Canvas/ConfirmDialog",
     "m_confirmObj":C+"ConfirmObj","m_shortageObj":C+"ShortageObj","m_priceType":C+"PayOnly","m_confirmMsgText":C+"ConfirmObj/Message",
     "m_shortageMsgText":C+"ShortageObj/Message","m_cautionMsgText":C+"Caution","m_price":C+"Price","m_platinumPay":C+"Pay","m_platinumFree":C+"Free",
     "m_OKButton":C+"ConfirmOK","m_YesButton":C+"ConfirmShop","m_GachaTitle":C+"Title","m_UseText":C+"UseLabel","m_Havetext":C+"HaveLabel"}}],
  [text("Title","",26,[0,165],[560,40],"#FFE9A8"),
   panel("ConfirmObj",[0,110],[560,50],[text("Message","",20,[0,0],[560,50])]),
   panel("ShortageObj",[0,110],[560,50],[text("Message","",20,[0,0],[560,50],"#FFB0B0")]),
   text("UseLabel","",20,[-140,50],[240,32],"#D8E4FF"), text("Price","",26,[120,50],[240,32],"#FFE9A8"),
   text("HaveLabel","",20,[-140,10],[240,32],"#D8E4FF"),
   text("PayLabel","有償",18,[-40,-28],[80,28]), text("Pay","",20,[60,-28],[120,28]),
   text("FreeLabel","無償",18,[140,-28],[80,28]), text("Free","",20,[230,-28],[120,28]),
   {"kind":"image","name":"PayOnly","color":"#C04040","active":False,"rect":{"anchors":"center","position":[-220,-28],"size":[110,28]},"children":[text("Text","有償のみ",16,[0,0],[110,28])]},
   text("Caution","",16,[0,-70],[560,28],"#FFD0A0"),
   button("ConfirmOK","OK",[120,-150],[200,56],"#2F8F5A"),
   button("ConfirmShop","ショップへ",[120,-150],[200,56],"#B0752A"),
   button("ConfirmCancel","キャンセル",[-120,-150],[200,56],"#555F70")])
T="@Canvas/TicketConfirmDialog/Center/"
ticket=window("TicketConfirmDialog",[620,380],[
   {"type":"GmBaseWindowUI","fields":{"_yes_object":T+"TicketCancel","_center_rect":"@Canvas/TicketConfirmDialog/Center"}},
   {"type":"GmGachaTicketConfirmDialog","fields":{"m_network":"@","m_apiGacha":"@","m_confirmMsgText":T+"Message","m_priceText":T+"Price","m_TicketText":T+"Held",
     "m_OKButton":T+"TicketOK","m_YesButton":T+"TicketYes","m_GachaTitle":T+"Title","m_UseText":T+"UseLabel","m_Havetext":T+"HaveLabel"}}],
  [text("Title","",26,[0,155],[560,40],"#FFE9A8"), text("Message","",20,[0,95],[560,60]),
   text("UseLabel","",20,[-140,30],[240,32],"#D8E4FF"), text("Price","",26,[120,30],[240,32]),
   text("HaveLabel","",20,[-140,-10],[240,32],"#D8E4FF"), text("Held","",22,[120,-10],[240,32]),
   button("TicketOK","OK",[120,-140],[200,56],"#2F8F5A"), button("TicketYes","はい",[120,-140],[200,56],"#555F70"),
   button("TicketCancel","キャンセル",[-120,-140],[200,56],"#555F70")])
U="@Canvas/UpdateDialog/Center/"
update=window("UpdateDialog",[560,280],[{"type":"GmGachaUpdateDialog","fields":{"_InfoText":U+"Info","_DoneButton":U+"Done","_DoneButtonText":U+"Done/Label"}}],
  [text("Info","",22,[0,40],[500,120]), button("Done",None,[0,-90],[240,56],"#3D7BD9",children=[text("Label","",22,[0,0],[240,56])])])
update["transition"]="none"
N="@Canvas/NotEnoughPlatinumDialog/Center/"
notenough=window("NotEnoughPlatinumDialog",[560,260],[{"type":"GmBaseWindowUI","fields":{"_message":N+"Message","_yes_object":N+"Close","_center_rect":"@Canvas/NotEnoughPlatinumDialog/Center"}}],
  [text("Message","",22,[0,40],[500,100]), button("Close","閉じる",[0,-80],[200,56],"#555F70")])
M="@Canvas/TicketNothingWindow/Center/"
nothing=window("TicketNothingWindow",[560,260],[{"type":"GmBaseWindowUI","fields":{"_message":M+"Title","_yes_object":M+"Close","_center_rect":"@Canvas/TicketNothingWindow/Center"}}],
  [text("Title","",22,[0,90],[500,40]), text("Box","",20,[0,20],[500,90]), button("Close","閉じる",[0,-80],[200,56],"#555F70")])
L="@Canvas/LineupDialog/Center/"
lineup=window("LineupDialog",[560,420],[{"type":"GmGachaLineupDialog","fields":{"_ListText":L+"List"}}],
  [text("Title","提供割合",26,[0,175],[500,40],"#FFE9A8"), text("List","",20,[0,10],[500,280],align="upper_left"), button("LineupClose","閉じる",[0,-170],[200,50],"#555F70",onClick="Close")])
lineup["transition"]="none"

front={"kind":"panel","name":"FrontCanvas","rect":{"anchors":"stretch"},
  "components":[{"type":"GmGachaCanvas","fields":{"_SceneGacha":"@"}}],
  "animator":{"clips":[clip("idle",0.1,loop=True),clip("unit_in",0.5,[(0.5,"EndUnitInAnime")]),clip("unit_out",0.4,[(0.4,"EndUnitOutAnime")]),clip("gate",1.0),clip("tutoGachaStart",1.0)],
    "controller":controller("gacha_front",[("OnUnitIn","trigger"),("OnUnitOut","trigger"),("OnGateIn","bool")],
      [("idle","idle"),("unit_in","unit_in"),("unit_out","unit_out"),("gate","gate"),("tutoGachaStart","tutoGachaStart")],"idle",
      [("unit_in","OnUnitIn",None),("unit_out","OnUnitOut",None),("gate","OnGateIn","if")])},
  "children":[]}
front["animator"]["controller"]["layers"][0]["anyState"][2]["canTransitionToSelf"]=False
bg={"kind":"image","name":"BgCanvas","color":"#FFFFFF00","raycastTarget":False,"rect":{"anchors":"stretch"},
  "components":["GmGachaBgCanvas"],
  "animator":{"clips":[clip("bg_idle",0.1,loop=True),clip("bg_gate",1.2,[(1.2,"OnEnd")])],
    "controller":controller("gacha_bg",[("OnGateIn","trigger")],[("idle","bg_idle"),("gate","bg_gate")],"idle",[("gate","OnGateIn",None)])}}
bg["animator"]["controller"]["layers"][0]["anyState"][0]["canTransitionToSelf"]=False

PI="@Canvas/PickupInfo/"
def labelled(name,t,size,pos,sz,color,view):
    n=text(name,t,size,pos,sz,color)
    n["components"]=[{"type":"GmUnitRelateTextUI","fields":{"_ViewType":view}},{"type":"GmWeaponRelateTextUI","fields":{"_ViewType":view}}]
    return n
def icon(name,pos,sz,comp):
    return {"kind":"image","name":name,"color":"#FFFFFF","raycastTarget":False,"rect":{"anchors":"center","position":pos,"size":sz},"components":[comp]}
pickup=panel("PickupInfo",[-170,20],[340,190],[
   text("NameShadow","",26,[2,62],[330,34],"#00000080"), labelled("Name","",26,[0,64],[330,34],"#FFFFFF","NAME"),
   text("NickShadow","",18,[2,30],[330,26],"#00000080"), labelled("Nick","",18,[0,32],[330,26],"#D8E4FF","NICK_NAME"),
   icon("Rarity",[-120,0],[90,28],"RarityIconUI"), icon("Attr",[-50,0],[32,32],"AttributeImageGachaUI"), icon("Style",[-10,0],[32,32],"StyleIconUI"),
   text("CV","",16,[60,0],[50,24],"#D8E4FF"), text("CVName","",16,[120,0],[90,24],"#D8E4FF"),
   text("InfoLabel","攻撃",18,[-100,-32],[120,26],"#FFE9A8"), labelled("Info","",20,[30,-32],[140,26],"#FFFFFF","ATTACK_ALL"),
   button("DetailButton","詳細",[-70,-72],[130,36],"#555F70",size=18), button("MovieButton","動画",[70,-72],[130,36],"#555F70",size=18)],
   anchors="right",color="#10182CB0",
   comps=[{"type":"GmPickupModelInfoPanel","fields":{"mNameObject":PI+"Name","mNameShadowText":PI+"NameShadow","mNickNameObject":PI+"Nick","mNickNameShadowText":PI+"NickShadow",
     "mAttributeIcon":PI+"Attr","mStyleIcon":PI+"Style","mCVText":PI+"CV","mCVNameText":PI+"CVName","mRarityIcon":PI+"Rarity",
     "mInfoUnitText":PI+"Info","mInfoWeaponText":PI+"Info","mDetailButton":PI+"DetailButton","mMovieButton":PI+"MovieButton"}}])
canvas={"kind":"canvas","name":"Canvas","sortingOrder":10,"scaler":{"referenceResolution":[1280,720],"match":0.5},"children":[
  bg,
  text("SceneTitle","ガチャ",34,[24,-70],[240,48],"#FFE9A8","top_left","middle_left",[0,1]),
  gl,
  {"kind":"image","name":"Preview","color":"#2A3F6A","rect":{"anchors":"top","pivot":[0.5,1],"position":[160,-78],"size":[560,120]},"children":[text("CategoryInfo","",22,[0,0],[540,110],"#FFFFFF")]},
  {"kind":"image","name":"UnitImage","color":"#FFFFFF","active":False,"raycastTarget":False,"rect":{"anchors":"right","pivot":[1,0.5],"position":[-20,60],"size":[260,260]}},
  {"kind":"image","name":"WeaponImage","color":"#FFFFFF","active":False,"raycastTarget":False,"rect":{"anchors":"right","pivot":[1,0.5],"position":[-20,60],"size":[260,260]}},
  {"kind":"image","name":"WeaponAura","color":"#FFD36A40","active":False,"raycastTarget":False,"rect":{"anchors":"right","pivot":[1,0.5],"position":[-10,60],"size":[280,280]}},
  pickup,
  counters("top_left",[0,1],[270,-74]),
  info,
  button("LineupButton","提供割合",[270,60],[160,44],"#555F70",anchors="bottom_left",size=18),
  button("LineupInfoButton","詳細",[100,60],[150,44],"#555F70",anchors="bottom_left",size=18),
  button("GachaBackButton","戻る",[-80,-120],[140,50],"#555F70",anchors="top_right",onClick="OnClickBack",size=22),
  front, confirm, ticket, update, notenough, nothing, lineup]}
# fix Counters anchor positions: children positions relative
root={"format":1,"root":{"kind":"panel","name":"GmSceneGacha","components":["GMNetwork","GMNetAPIGacha","GMNetAPIItem",
  {"type":"GmSceneGacha","fields":{
   "mGachaViewController":"@Canvas/GachaList","mGachaInfoPanels":["@Canvas/InfoPanel"],"mPickupModelInfoPanel":"@Canvas/PickupInfo",
   "mUnitImage":"@Canvas/UnitImage","mWeaponImage":"@Canvas/WeaponImage","mWeaponAura":"@Canvas/WeaponAura",
   "mGachaCanvas":"@Canvas/FrontCanvas","mGachaBgCanvas":"@Canvas/BgCanvas","mConfirmDialog":"@Canvas/ConfirmDialog","mTicketConfirmDialog":"@Canvas/TicketConfirmDialog",
   "mLineupDiaLog":"@Canvas/LineupDialog","_mGachaLineUpInfoDialog":"@Canvas/LineupDialog","mSelectGachaCell":"@Canvas/LineupButton","_mGachaLineUpInfoButton":"@Canvas/LineupInfoButton",
   "_UpdateDialog":"@Canvas/UpdateDialog","_not_enough_platinum_dialog":"@Canvas/NotEnoughPlatinumDialog","mTicketNotingWindowUI":"@Canvas/TicketNothingWindow",
   "mTicketNothingTextBox":"@Canvas/TicketNothingWindow/Center/Box","mCategoryInfoText":"@Canvas/Preview/CategoryInfo",
   "mPayCoinText":"@Canvas/Counters/PayCoin","mTicketCountText":"@Canvas/Counters/TicketCount"}}],
 "children":[canvas]}}
open(ROOT + '/resources/gacha/gm_scene_gacha.prefab','w').write(json.dumps(root,indent=1,ensure_ascii=False)+"\n")
print("ok")

# ---- the draw show's canvas (the 3D rig is made in code)
show={"format":1,"root":{"kind":"canvas","name":"ShowCanvas","sortingOrder":20,"scaler":{"referenceResolution":[1280,720],"match":0.5},"children":[
  {"kind":"image","name":"ShowTouchArea","color":"#00000001","rect":{"anchors":"stretch"},"components":["EventTrigger"],"children":[
    {"kind":"image","name":"SwipeArrow","color":"#FFFFFF01","active":False,"rect":{"anchors":"bottom","position":[0,150],"size":[400,80]},"children":[text("Text","▲ スワイプ ▲",30,[0,0],[400,80],"#FFE9A8")]}]},
  {"kind":"image","name":"SpeedLine","active":False,"color":"#FFFFFF18","raycastTarget":False,"rect":{"anchors":"stretch"}},
  button("ShowSkipButton","スキップ",[-90,-50],[150,50],"#00000080",anchors="top_right",onClick="Skip",size=22),
  {"kind":"image","name":"WhiteOut","color":"#FFFFFF00","raycastTarget":False,"rect":{"anchors":"stretch"}}]}}
open(ROOT + '/resources/gacha/gm_scene_gacha_show.prefab','w').write(json.dumps(show,indent=1,ensure_ascii=False)+"\n")

# ---- the reveal's canvas
import copy
R="@Canvas/ResultWindow/"
def retarget(node, old, new):
    s=json.dumps(node).replace(old,new); return json.loads(s)
rconfirm=retarget(confirm,"@Canvas/","@Canvas/")
rticket=retarget(ticket,"@Canvas/","@Canvas/")
rticket["components"][1]["fields"]["m_OKButton"]=T+"TicketOK"
reveal={"format":1,"root":{"kind":"panel","name":"sceneTreasureEffect","tag":"TREASURE_EFFECT","components":["GMNetwork","GMNetAPIGacha",
   {"type":"GmGachaResultWindow","fields":{"_IconParent":R+"Icons","_IconTemplate":R+"Icons/ResultIcon","_CountText":R+"Count"}},
   {"type":"sceneTreasureEffect","fields":{"_ResultWindowRoot":"@Canvas/ResultWindow","_OneMoreButton":R+"OneMoreButton","_GachaCostText":R+"OneMoreButton/Cost",
     "_FrontCanvas":"@Canvas/Front","_TextAnimeCanvas":"@Canvas/NewText","_EventTrigger":"@Canvas/RevealTouchArea","_WhiteFlash":"@Canvas/WhiteFlash",
     "_NewObject":"@Canvas/NewBanner","_NewObjectFix":"@Canvas/NewMark","_ScreenObjects":["@Canvas/Front","@Canvas/RevealTouchArea"],
     "mConfirmDialog":"@Canvas/ConfirmDialog","mTicketConfirmDialog":"@Canvas/TicketConfirmDialog","mConfirmWindow":"@Canvas/PresentWindow","_ConfirmButton":R+"PresentButton"}}],
 "children":[{"kind":"canvas","name":"Canvas","sortingOrder":20,"scaler":{"referenceResolution":[1280,720],"match":0.5},"children":[
  {"kind":"image","name":"RevealTouchArea","color":"#00000001","rect":{"anchors":"stretch"},"components":["EventTrigger"]},
  {"kind":"image","name":"WhiteFlash","active":False,"color":"#FFFFFF30","raycastTarget":False,"rect":{"anchors":"stretch"}},
  {"kind":"panel","name":"Front","active":False,"rect":{"anchors":"bottom","position":[0,110],"size":[700,150]},
   "components":[{"type":"GmTreasureEffectCanvas","fields":{"_TitleText":"@Canvas/Front/Title","_CountText":"@Canvas/Front/Count","_RarityText":"@Canvas/Front/Rarity"}}],
   "children":[text("Title","",34,[0,40],[700,50],"#FFFFFF"),text("Rarity","",30,[0,0],[700,40],"#FFD36A"),text("Count","",24,[0,-40],[700,36],"#D8E4FF")]},
  {"kind":"panel","name":"NewText","active":False,"rect":{"anchors":"top","position":[0,-140],"size":[600,60]},"children":[text("Text","NEW!",44,[0,0],[600,60],"#FF6060")]},
  {"kind":"image","name":"NewBanner","active":False,"color":"#FF404080","rect":{"anchors":"top_left","pivot":[0,1],"position":[40,-120],"size":[200,60]},"children":[text("Text","NEW",32,[0,0],[200,60])]},
  {"kind":"panel","name":"NewMark","active":False,"rect":{"anchors":"top_left","pivot":[0,1],"position":[40,-190],"size":[200,40]},"children":[text("Text","★NEW★",26,[0,0],[200,40],"#FFD36A")]},
  {"kind":"image","name":"ResultWindow","color":"#0A1020D8","rect":{"anchors":"stretch"},"children":[
    text("Title","ガチャ結果",34,[0,-80],[600,50],"#FFE9A8","top"),
    text("Count","",22,[0,-124],[300,32],"#D8E4FF","top"),
    {"kind":"panel","name":"Icons","rect":{"anchors":"center","position":[0,20],"size":[1100,330]},
     "layout":{"type":"grid","cellSize":[190,150],"spacing":[14,14],"constraint":"columns","constraintCount":5,"childAlignment":"middle_center"},
     "children":[{"kind":"button","name":"ResultIcon","color":"#FFFFFF","transition":"none","children":[
        text("Name","",20,[0,20],[180,60],"#1A1A1A"),text("Sub","",20,[0,-40],[180,40],"#803000")]}]},
    button("OneMoreButton",None,[200,-280],[300,70],"#2F8F5A",children=[text("Label","もう一回",24,[0,12],[300,36]),text("Cost","",20,[0,-18],[300,30],"#FFE9A8")],onClick="PushOneMoreGacha"),
    button("ResultBackButton","戻る",[-200,-280],[300,70],"#555F70",onClick="BackToScene",size=26),
    button("PresentButton","報酬",[480,-280],[160,60],"#B0752A",onClick="PushShowConfirmWindow",active=False)]},
  {"kind":"button","name":"PresentWindow","active":False,"color":"#000000B0","transition":"none","rect":{"anchors":"stretch"},"components":["GmBaseWindowUI"],
   "children":[{"kind":"image","name":"Center","color":"#24324A","rect":{"anchors":"center","size":[500,240]},"children":[text("Text","プレゼントボックスに送られました",22,[0,30],[460,80]),button("PresentClose","閉じる",[0,-70],[200,50],"#555F70",onClick="PushCloseConfirmWindow")]}]},
  rconfirm, rticket]}]}}
open(ROOT + '/resources/gacha/gm_scene_treasure_effect.prefab','w').write(json.dumps(reveal,indent=1,ensure_ascii=False)+"\n")
print("ok2")

# ---- the first tutorial's gacha scene: three pick-up panels, the free draw and a second draw
def tpanel(i, x):
    P=f"@Canvas/TutorialPanel{i}/"
    return {"kind":"image","name":f"TutorialPanel{i}","color":"#1A2A4AD0","rect":{"anchors":"center","position":[x,30],"size":[250,300]},
      "components":[{"type":"GmTutorialGachaPanel","fields":{"index":i,"unitImage":P+"Illust","attr":P+"Attr","rality":P+"Rarity","styleIcon":P+"Style","unitName":P+"Name","unitName2":P+"Nick"}}],
      "children":[{"kind":"image","name":"Illust","color":"#FFFFFF","raycastTarget":False,"rect":{"anchors":"center","position":[0,40],"size":[200,180]}},
        {"kind":"image","name":"Rarity","color":"#FFFFFF","raycastTarget":False,"rect":{"anchors":"center","position":[-70,130],"size":[90,30]}},
        {"kind":"image","name":"Attr","color":"#FFFFFF","raycastTarget":False,"rect":{"anchors":"center","position":[70,130],"size":[36,36]}},
        {"kind":"image","name":"Style","color":"#FFFFFF","raycastTarget":False,"rect":{"anchors":"center","position":[100,130],"size":[36,36]}},
        text("Name","",24,[0,-80],[240,34]), text("Nick","",18,[0,-112],[240,28],"#D8E4FF")]}
tfront=copy.deepcopy(front)
tfront["components"]=[{"type":"GmGachaCanvas","fields":{"panels":["@Canvas/TutorialPanel0","@Canvas/TutorialPanel1","@Canvas/TutorialPanel2"]}}]
tcanvas={"kind":"canvas","name":"Canvas","sortingOrder":10,"scaler":{"referenceResolution":[1280,720],"match":0.5},"children":[
  copy.deepcopy(bg),
  text("SceneTitle","ガチャ",34,[24,-70],[240,48],"#FFE9A8","top_left","middle_left",[0,1]),
  {"kind":"image","name":"Preview","color":"#2A3F6A","rect":{"anchors":"top","pivot":[0.5,1],"position":[0,-78],"size":[700,100]},"children":[text("CategoryInfo","",22,[0,0],[680,90],"#FFFFFF")]},
  tpanel(0,-280), tpanel(1,0), tpanel(2,280),
  counters("top_right",[1,1],[-20,-74]),
  button("DrawButton",None,[-170,-250],[300,90],"#2F8F5A",children=[text("Label","無料で引く",26,[0,14],[290,36]),text("Cost","",20,[0,-20],[290,30],"#FFE9A8")]),
  button("DrawButton2",None,[170,-250],[300,90],"#3D5A8A",children=[text("Label","10連ガチャ",26,[0,14],[290,36]),text("Cost","300",20,[0,-20],[290,30],"#FFE9A8")],onClick="DrawGachas"),
  tfront, copy.deepcopy(confirm), copy.deepcopy(notenough), copy.deepcopy(lineup)]}
troot={"format":1,"root":{"kind":"panel","name":"GmSceneTutorialGacha","components":["GMNetwork","GMNetAPIGacha",
  {"type":"GmSceneTutorialGacha","fields":{
   "mGachaCanvas":"@Canvas/FrontCanvas","mGachaBgCanvas":"@Canvas/BgCanvas","mConfirmDialog":"@Canvas/ConfirmDialog","mLineupDiaLog":"@Canvas/LineupDialog",
   "_not_enough_platinum_dialog":"@Canvas/NotEnoughPlatinumDialog","mCategoryInfoText":"@Canvas/Preview/CategoryInfo",
   "mPayCoinText":"@Canvas/Counters/PayCoin","mTicketCountText":"@Canvas/Counters/TicketCount",
   "mDrawButtonPlatinum01":"@Canvas/DrawButton","mNeedPlatinumCountText":"@Canvas/DrawButton/Cost"}}],
 "children":[tcanvas]}}
open(ROOT + '/resources/gacha/gm_scene_tutorial_gacha.prefab','w').write(json.dumps(troot,indent=1,ensure_ascii=False)+"\n")
print("ok3")

# ---- the gacha points window (dialog_resource), its row "GPCell" and the ticket effect (gacha_resource)
BUNDLES = os.path.join(ROOT, 'bundles')
win_anim = json.load(open(os.path.join(BUNDLES, 'dialog_resource', 'GmGachaTicketWindow.prefab')))["root"]["animator"]
G="@Panel/Center/"
gauge={"kind":"panel","name":"Gauge","rect":{"anchors":"center","position":[0,-10],"size":[460,30]},
  "components":[{"type":"GmGauge","fields":{"_bar":G+"Relate/Gauge/Main","_white_bar":G+"Relate/Gauge/White","_count_label":G+"Relate/Gauge/Count"}}],
  "children":[{"kind":"image","name":"Back","color":"#0B0F18","rect":{"anchors":"stretch"}},
    {"kind":"image","name":"White","color":"#FFFFFF","type":"filled","fillMethod":"horizontal","fillAmount":0,"rect":{"anchors":"stretch"}},
    {"kind":"image","name":"Main","color":"#E8B43A","type":"filled","fillMethod":"horizontal","fillAmount":0,"rect":{"anchors":"stretch"}},
    text("Count","",20,[0,0],[460,30])]}
points={"format":1,"root":{"kind":"button","name":"GmGachaPointWindow","color":"#00000099","transition":"none","rect":{"anchors":"stretch"},
  "components":[{"type":"GmBaseWindowUI","fields":{"_message":"@Panel/Title","_center_rect":"@Panel/Center"}}],
  "animator":copy.deepcopy(win_anim),
  "children":[{"kind":"image","name":"Panel","color":"#24324A","rect":{"anchors":"center","size":[620,460]},"outline":{"color":"#8FB3FF","distance":[2,-2]},"children":[
    text("Title","ガチャポイント獲得",28,[0,195],[560,44],"#FFE9A8"),
    {"kind":"panel","name":"Center","rect":{"anchors":"stretch"},
     "components":[{"type":"GmGachaPointContents","fields":{"_BaseWindow":"@","_GachaRelateObject":G+"Relate","_GachaTicketNumText":G+"Relate/TicketNum",
       "_GachaTicketNumAddText":G+"Relate/TicketAdd","_GachaTicketRemainText":G+"Relate/Remain","_GachaPointGauge":G+"Relate/Gauge",
       "_OkButton":G+"Ok","_SkipButtonObject":G+"Skip","_SkipButton":G+"Skip","_ParentNode":G+"List"}}],
     "children":[
      {"kind":"panel","name":"List","rect":{"anchors":"center","position":[0,110],"size":[540,110]},
       "layout":{"type":"vertical","spacing":4,"controlWidth":False,"controlHeight":False,"childAlignment":"upper_center"},"children":[]},
      {"kind":"panel","name":"Relate","rect":{"anchors":"center","position":[0,-20],"size":[560,150]},"children":[
        text("TicketLabel","ガチャチケット",20,[-150,40],[200,30],"#D8E4FF"), text("TicketNum","",24,[20,40],[120,30]),
        text("TicketAdd","",22,[140,40],[100,30],"#8CFF9A"),
        gauge,
        text("RemainLabel","次のチケットまで",18,[-100,-40],[220,28],"#D8E4FF"), text("Remain","",20,[60,-40],[100,28],"#FFE9A8")]},
      button("Ok","OK",[120,-180],[200,56],"#2F8F5A"),
      button("Skip","スキップ",[-120,-180],[200,56],"#555F70")]}]}]}}
open(os.path.join(BUNDLES,'dialog_resource','GmGachaPointWindow.prefab'),'w').write(json.dumps(points,indent=1,ensure_ascii=False)+"\n")
os.makedirs(os.path.join(BUNDLES,'gacha_resource'),exist_ok=True)
cellt={"format":1,"root":{"kind":"image","name":"GPCell","color":"#1A2A4A","rect":{"anchors":"center","size":[520,30]},
  "components":[{"type":"GmGachaPointCell","fields":{"_NameText":"@Name","_AddNumText":"@Num"}}],
  "children":[text("Name","",18,[-90,0],[320,28],"#FFFFFF",align="middle_left"),text("Num","",18,[180,0],[140,28],"#FFE9A8",align="middle_right")]}}
open(os.path.join(BUNDLES,'gacha_resource','GPCell.prefab'),'w').write(json.dumps(cellt,indent=1,ensure_ascii=False)+"\n")
E="@Notice/"
ticketef={"format":1,"root":{"kind":"image","name":"GmGachaTicketRewardEf","color":"#000000A0","rect":{"anchors":"stretch"},
  "components":[{"type":"GmGachaTicketRewardEf","fields":{"_DeleteConfirmWindow":"@Notice"}}],
  "animator":{"clips":[clip("ticket_get",1.2,[(0.2,"OnPlayRewardSE"),(0.5,"OnCheckOverflowGachaTicket"),(0.8,"ShowListIcon"),(1.2,"EndAnimation")])],
    "controller":controller("gacha_ticket_get",[],[("get","ticket_get")],"get",[])},
  "children":[{"kind":"image","name":"Ticket","color":"#E8B43A","rect":{"anchors":"center","size":[220,120]},"children":[text("Text","ガチャチケット +1",24,[0,0],[220,120],"#2A2A2A")]},
    {"kind":"button","name":"Notice","active":False,"color":"#000000B0","transition":"none","rect":{"anchors":"stretch"},
     "components":[{"type":"GmBaseWindowUI","fields":{"_message":E+"Center/Message","_yes_object":E+"Center/Yes","_center_rect":E+"Center"}}],
     "children":[{"kind":"image","name":"Center","color":"#24324A","rect":{"anchors":"center","size":[520,240]},"children":[
       text("Message","",20,[0,40],[480,110]), button("Yes","OK",[0,-70],[200,50],"#2F8F5A")]}]}]}}
open(os.path.join(BUNDLES,'gacha_resource','GmGachaTicketRewardEf.prefab'),'w').write(json.dumps(ticketef,indent=1,ensure_ascii=False)+"\n")
print("ok4")
