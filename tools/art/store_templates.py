#!/usr/bin/env python3
"""Writes the store page template and the offer view templates (one per view kind) in the house style.

Run from the repository root: python3 tools/art/store_templates.py
"""
import json
import os

INK, SOFT, TEAL, WHITE = "#4a3b2f", "#7a6a58", "#23a486", "#ffffff"
GREY, RED, PAPER, SAND = "#b9ae9f", "#e2533d", "#f6ebda", "#e9d9bf"
P = "com.quenfal.puzzlegame.qv."
W = 1000  # card width in the 1080-wide list


def rect(size=(0, 0), pos=(0, 0), anchor=(0.5, 0.5), pivot=None, stretch=False, amin=None, amax=None):
    t = {"type": "RectTransform"}
    if stretch:
        t.update(AnchorMin=[0, 0], AnchorMax=[1, 1], SizeDelta=[0, 0], AnchoredPosition=[0, 0])
        return t
    t["AnchorMin"] = list(amin or anchor)
    t["AnchorMax"] = list(amax or anchor)
    if pivot:
        t["Pivot"] = list(pivot)
    t["SizeDelta"] = list(size)
    t["AnchoredPosition"] = list(pos)
    return t


def node(name, transform, comps=None, children=None, active=True):
    n = {"name": name, "transform": transform}
    if not active:
        n["active"] = False
    if comps:
        n["components"] = comps
    if children:
        n["children"] = children
    return n


def image(sprite, color=WHITE, raycast=False, sliced=False):
    c = {"type": "Image", "Color": color, "RaycastTarget": raycast, "Sprite": {"asset": sprite}}
    if sliced:
        c["Type"] = "Sliced"
    return c


def text(value, size, color=INK, align="MiddleCenter", bold=False):
    c = {"type": "Text", "TextValue": value, "FontSize": size, "Color": color, "Alignment": align, "RaycastTarget": False,
         "ResizeTextForBestFit": True, "ResizeTextMinSize": max(14, size // 2), "ResizeTextMaxSize": size}
    if bold:
        c["FontStyle"] = "Bold"
    return c


def lang(tid):
    return {"type": "LanguageTextMono", "textID": tid}


def label(name, value, size, box, pos=(0, 0), color=INK, align="MiddleCenter", bold=False, tid=None, anchor=(0.5, 0.5), active=True):
    comps = [text(value, size, color, align, bold)]
    if tid is not None:
        comps.append(lang(tid))
    return node(name, rect(box, pos, anchor), comps, active=active)


def teal_button(name, size, pos, kids, anchor=(0.5, 0.5), sprite="ui_common/btn_green"):
    return node(name, rect(size, pos, anchor), [image(sprite, raycast=True, sliced=True), {"type": "Button", "Transition": "None"}], kids)


def amount(group, icon, pos, width=230, size=40, color=INK):
    return node(group, rect((width, 64), pos), None, [
        node("icon", rect((60, 60), (-width / 2 + 30, 0)), [image(icon)]),
        label(group + "Amount", "0", size, (width - 70, 60), (35, 0), color, "MiddleLeft", True),
    ])


def info_button(pos):
    return node("btnquest", rect((72, 72), pos), [image("ui_economy/info", raycast=True), {"type": "Button", "Transition": "None"}])


def timepill(pos, width=300):
    return node("giftTextTime", rect((width, 62), pos), [image("ui_economy/timepill", "#fff4e0", sliced=True)], [
        label("giftTextTime", "00:00:00", 34, (width - 30, 54), (0, 0), INK, bold=True),
    ])


def row(name, height, comp, content_kids, width=W, extra=None):
    """A run-time offer row: the item, its visibility object "active" and the card "content"."""
    comps = [comp]
    return node(name, rect((width, height), anchor=(0.5, 1), pivot=(0.5, 1)), comps, [
        node("active", rect((width, height), stretch=False), [{"type": "ActiveMono"}], [
            node("content", rect((width, height)), None, content_kids),
        ]),
    ] + (extra or []))


def ribbon(title_value="", tid=None, size=(560, 96), pos=(0, 0), anchor=(0.5, 1)):
    kids = [label("title", title_value, 42, (size[0] - 110, size[1] - 26), (0, 6), WHITE, bold=True, tid=tid)]
    return node("ribbon", rect(size, pos, anchor), [image("ui_common/ribbon", sliced=True)], kids)


def gift_card(height, timed=False, weekend=False):
    top = height / 2
    price = [label("price", "$0.99", 44, (220, 84), (0, 4), WHITE, bold=True)]
    if weekend:
        btn = node("btn", rect((250, 110), (335, -60)), [image("ui_common/btn_green", raycast=True, sliced=True),
                                                         {"type": "Button", "Transition": "None"},
                                                         {"type": "DoubleSpriteMono", "normal": {"asset": "ui_common/btn_gray"},
                                                          "abnormal": {"asset": "ui_common/btn_green"}}], price)
    else:
        btn = teal_button("btn", (250, 110), (335, -60), price)
    kids = [
        node("bg", rect((W, height)), [image("ui_common/card", sliced=True)]),
        node("gift", rect((170, 170), (-340, -30)), [image("ui_economy/gift")] +
             ([{"type": "DoubleImageMaterialMono"}] if weekend else [])),
        ribbon(size=(480, 90), pos=(0, top - 60), anchor=(0.5, 0.5)),
        node("rewards", rect((420, 180), (-20, -45)), None, [
            amount("coins", "ui_economy/coin", (0, 35)),
            amount("tokens", "ui_economy/token", (0, -35)),
            label("pick", "", 30, (400, 44), (0, -90), SOFT, active=True),
        ]),
        btn,
        info_button((-450, top - 45)),
    ]
    if timed or weekend:
        kids.append(timepill((355, top - 65), 230))
    if not weekend:
        kids.append(node("isbuied", rect((250, 110), (335, -60)), [image("ui_common/btn_gray", sliced=True)], [
            label("Text", "Taken", 38, (220, 80), (0, 2), WHITE, bold=True, tid=14218)], active=False))
    if weekend:
        kids.append(node("hintBtn", rect((250, 110), (335, -60)), [image("ui_common/white", "#ffffff01", raycast=True),
                                                                   {"type": "Button", "Transition": "None"}]))
    return kids


def gift_template(name, comp, height=320, timed=False, weekend=False):
    extra_fields = {}
    if weekend:
        extra_fields = {"doubleSpriteMonos": ["#active/content/btn"], "images": ["#active/content/gift"],
                        "doubleColorMonos": ["#active/content/ribbon"]}
    c = {"type": comp, "sCType": "None"}
    c.update(extra_fields)
    t = row(name, height, c, gift_card(height, timed, weekend))
    if weekend:
        rib = t["children"][0]["children"][0]["children"][2]
        rib["components"].append({"type": "DoubleColorMono", "normalColor": "#c9bfb2", "completedColor": WHITE})
    return t


def bonus_template():
    h = 470
    steps = []
    for i in range(3):
        x = -330 + i * 330
        steps.append(node("btn%d" % i, rect((300, 300), (x, -50)), [image("ui_common/white", "#ffffff01", raycast=True),
                                                                     {"type": "Button", "Transition": "None"}], [
            node("look", rect((300, 300)), [image("ui_common/btn_gray", sliced=True),
                                             {"type": "DoubleSpriteMono", "normal": {"asset": "ui_common/btn_gray"},
                                              "abnormal": {"asset": "ui_common/btn_green"}}]),
            label("step", "Step %d" % (i + 1), 34, (260, 50), (0, 110), WHITE, bold=True),
            amount("coins", "ui_economy/coin", (0, 45), 230, 36, WHITE),
            amount("tokens", "ui_economy/token", (0, -15), 230, 36, WHITE),
            node("pricebg", rect((240, 76), (0, -95)), [image("ui_common/white", "#00000022")], [
                label("price", "$0.99", 40, (220, 70), (0, 0), WHITE, bold=True)]),
        ]))
    kids = [node("bg", rect((W, h)), [image("ui_common/card", sliced=True)]),
            ribbon(size=(480, 90), pos=(0, h / 2 - 60), anchor=(0.5, 0.5))] + steps + [
        info_button((-450, h / 2 - 45)), timepill((355, h / 2 - 65), 230)]
    return row("StoreBonusStep", h, {"type": "PurchaseBonusStepMono", "sCType": "None"}, kids)


# ---- pop-up views (the pop-up gift panel shows one at a time) ----

def pop_card(width, height, kids):
    top = height / 2
    return node("card", rect((width, height)), None, [
        node("bg", rect((width, height)), [image("ui_common/card", raycast=True, sliced=True)]),
        ribbon(size=(620, 112), pos=(0, top), anchor=(0.5, 0.5)),
    ] + kids + [
        node("btn_close", rect((96, 96), (width / 2 - 40, top - 40)), [image("ui_common/btn_close", raycast=True),
                                                                      {"type": "Button", "Transition": "None"}]),
        info_button((-width / 2 + 60, top - 70)),
    ])


def pop_gift_template(name, comp, timed=False):
    w, h = 900, 640
    kids = [
        node("gift", rect((240, 240), (0, 100)), [image("ui_economy/gift")]),
        node("rewards", rect((700, 100), (0, -70)), None, [
            amount("coins", "ui_economy/coin", (-140, 0), 260, 48),
            amount("tokens", "ui_economy/token", (150, 0), 260, 48),
            label("pick", "", 32, (600, 44), (0, -55), SOFT),
        ]),
        teal_button("btn", (360, 124), (0, -225), [label("price", "$0.99", 54, (320, 96), (0, 4), WHITE, bold=True)]),
    ]
    if timed:
        kids.append(timepill((0, 215), 300))
    c = {"type": comp, "sCType": "None"}
    return node(name, rect((w, h)), [c], [pop_card(w, h, kids)])


def pop_bonus_template():
    w, h = 1000, 700
    steps = []
    for i in range(3):
        steps.append(node("btn%d" % i, rect((300, 330), (-320 + i * 320, -40)), [image("ui_common/white", "#ffffff01", raycast=True),
                                                                                {"type": "Button", "Transition": "None"}], [
            node("look", rect((300, 330)), [image("ui_common/btn_gray", sliced=True),
                                             {"type": "DoubleSpriteMono", "normal": {"asset": "ui_common/btn_gray"},
                                              "abnormal": {"asset": "ui_common/btn_green"}}]),
            label("step", "Step %d" % (i + 1), 36, (260, 50), (0, 120), WHITE, bold=True),
            amount("coins", "ui_economy/coin", (0, 50), 240, 38, WHITE),
            amount("tokens", "ui_economy/token", (0, -15), 240, 38, WHITE),
            node("pricebg", rect((250, 80), (0, -110)), [image("ui_common/white", "#00000022")], [
                label("price", "$0.99", 42, (230, 74), (0, 0), WHITE, bold=True)]),
        ]))
    kids = steps + [timepill((0, 215), 300)]
    return node("Pop_StoreBonusStep", rect((w, h)), [{"type": "PopPurchaseBonusStepMono", "sCType": "None"}], [pop_card(w, h, kids)])


# ---- the page ----

def header(name, tid):
    return node(name, rect((1080, 130), anchor=(0.5, 1), pivot=(0.5, 1)), None, [
        node("active", rect((1080, 130)), [{"type": "ActiveMono"}], [ribbon(tid=tid, size=(640, 110), pos=(0, -10), anchor=(0.5, 0.5))]),
    ])


def section(name, sctype, tid, rows=(), fixed_height=None, active=False):
    comps = [{"type": "StoreContentType", "sCType": sctype, "isFixedHeight": fixed_height is not None}]
    h = fixed_height or 0
    kids = [header("head", tid)]
    y = -130 - 25
    for r in rows:
        r["transform"]["AnchoredPosition"] = [0, y]
        y -= r["transform"]["SizeDelta"][1] + 25
    kids += list(rows)
    return node(name, rect((1080, h), anchor=(0.5, 1), pivot=(0.5, 1)), comps, kids, active=active)


def fixed_row(name, height, items):
    return node(name, rect((W, height), anchor=(0.5, 1), pivot=(0.5, 1)), None, [
        node("active", rect((W, height)), [{"type": "ActiveMono"}], items)])


def pack(pid, kind, icon, x, sct):
    return node(P + pid, rect((310, 330), (x, 0)), [{"type": "PurchaseNormalMono", "sCType": sct, "purchaseID": P + pid}], [
        node("bg", rect((310, 330)), [image("ui_common/card", sliced=True)]),
        node("icon", rect((130, 130), (0, 70)), [image(icon)]),
        label("title", "", 36, (280, 56), (0, -20), INK, bold=True),
        teal_button("btn", (240, 96), (0, -105), [label("price", "$0.99", 40, (210, 76), (0, 4), WHITE, bold=True)]),
    ])


def video_item(sct, icon, width, x):
    return node("video", rect((width, 260), (x, 0)), [{"type": "PurchaseVideoMono", "sCType": sct}], [
        node("bg", rect((width, 260)), [image("ui_common/card", sliced=True)]),
        node("goldImage", rect((120, 120), (-width / 2 + 95, 20)), [image(icon)]),
        node("getCoins", rect((200, 60), (-width / 2 + 95, -70)), None, [
            label("count", "0", 40, (200, 60), (0, 0), INK, bold=True)]),
        label("title", "Free", 36, (width - 230, 56), (60, 70), SOFT, bold=True, tid=14209),
        node("btn", rect((width - 230, 110), (60, -45)), [image("ui_common/btn_green", raycast=True, sliced=True),
                                                        {"type": "Button", "Transition": "None"}], [
            node("play", rect((56, 56), (-(width - 230) / 2 + 50, 4)), [image("ui_economy/star")]),
            label("count", "5/5", 44, ((width - 230) - 120, 84), (30, 4), WHITE, bold=True),
        ]),
    ])


def change_item(sct, width, x, tid, give, get, give_icon, get_icon):
    return node("change", rect((width, 260), (x, 0)), [{"type": "PurchaseChangeMono", "sCType": sct}], [
        node("bg", rect((width, 260)), [image("ui_common/card", sliced=True)]),
        node("give", rect((100, 100), (-width / 2 + 80, 40)), [image(give_icon)]),
        label("giveText", give, 36, (140, 50), (-width / 2 + 80, -30), INK, bold=True),
        label("arrow", "→", 56, (60, 60), (-width / 2 + 165, 30), SOFT, bold=True),
        node("get", rect((100, 100), (-width / 2 + 250, 40)), [image(get_icon)]),
        label("getText", get, 36, (140, 50), (-width / 2 + 250, -30), INK, bold=True),
        teal_button("btn", (150, 100), (width / 2 - 95, 0), [label("Text", "Trade", 36, (130, 80), (0, 3), WHITE, bold=True, tid=14210)]),
    ])


def ticket_tip(width, x):
    return node("tip", rect((width, 260), (x, 0)), [{"type": "PurchaseMasterTipMono", "sCType": "SC_TICKET"}], [
        node("bg", rect((width, 260)), [image("ui_common/card", sliced=True)]),
        node("icon", rect((120, 120), (-width / 2 + 90, 20)), [image("ui_economy/ticket")]),
        label("text", "", 32, (width - 200, 170), (50, 10), SOFT, tid=14211),
        node("btn", rect((84, 84), (width / 2 - 60, 80)), [image("ui_economy/info", raycast=True), {"type": "Button", "Transition": "None"}]),
    ])


def daily_entry():
    return node("mono", rect((W, 240)), [{"type": "DailyRewardsMono"}], [
        node("bg2", rect((W, 240)), None, [
            node("bg", rect((W, 240)), [image("ui_common/card", sliced=True)]),
            node("dailyimge", rect((160, 160), (-380, 0)), [image("ui_economy/gift")]),
            label("title", "Daily reward", 46, (520, 70), (-40, 40), INK, "MiddleLeft", True, tid=14215),
            label("sub", "", 32, (520, 56), (-40, -30), SOFT, "MiddleLeft", tid=14216),
            node("nexttime", rect((300, 62), (-130, -30)), [text("00:00:00", 36, TEAL, "MiddleLeft", True)], active=False),
        ]),
        node("hint", rect((56, 56), (-300, 70)), [image("ui_economy/hint")]),
        teal_button("btn", (250, 110), (335, 0), [label("Text", "Open", 40, (220, 80), (0, 3), WHITE, bold=True, tid=14217)]),
    ])


def page():
    offer = lambda name, sct, tid: section(name, sct, tid)
    coin_packs = [("8000coins", -330), ("20000coins", 0), ("40000coins", 330)], [("100000coins", -165), ("200000coins", 165)]
    token_packs = [("400tokens", -330), ("1000tokens", 0), ("2000tokens", 330)], [("5000tokens", -165), ("10000tokens", 165)]

    def packs_rows(prefix, groups, icon, sct):
        return [fixed_row("%s%d" % (prefix, i + 2), 330, [pack(pid, "c", icon, x, sct) for pid, x in g]) for i, g in enumerate(groups)]

    def height(rows):
        return 130 + sum(25 + r["transform"]["SizeDelta"][1] for r in rows) + 30

    daily_rows = [fixed_row("receiveaward", 240, [daily_entry()])]
    coin_rows = [fixed_row("video", 260, [video_item("SC_COIN", "ui_economy/coin", W, 0)])] + packs_rows("coins", coin_packs, "ui_economy/coin", "SC_COIN")
    token_rows = [fixed_row("video", 260, [change_item("SC_TOKEN", 490, -255, 14210, "2,500", "10", "ui_economy/coin", "ui_economy/token"),
                                           video_item("SC_TOKEN", "ui_economy/token", 490, 255)])] + \
        packs_rows("tokens", token_packs, "ui_economy/token", "SC_TOKEN")
    ticket_rows = [fixed_row("tickets", 260, [ticket_tip(490, -255),
                                              change_item("SC_TICKET", 490, 255, 14210, "10,000", "1", "ui_economy/coin", "ui_economy/ticket")])]
    sections = [
        offer("hot", "SC_HOT", 14200),
        offer("holiday", "SC_HOLIDAY", 14204),
        offer("value", "SC_VALUE", 14201),
        offer("choice", "SC_3TO1", 14203),
        offer("special", "SC_SPE", 14202),
        section("daily", "SC_DAILY", 14205, daily_rows, height(daily_rows), True),
        section("coins", "SC_COIN", 14206, coin_rows, height(coin_rows) + 180, True),
        section("tokens", "SC_TOKEN", 14207, token_rows, height(token_rows), True),
        section("tickets", "SC_TICKET", 14208, ticket_rows, height(ticket_rows), True),
    ]
    toast = {"name": "videoNotReady", "transform": rect((780, 120), (0, -200)), "components": [{"type": "VideoNotReadyM"}],
             "children": [node("toast", rect((780, 120)), [image("ui_common/toast", sliced=True), {"type": "CanvasGroup"}, {"type": "VideoNotReady"}],
                               [label("text", "", 40, (700, 90), (0, 0), WHITE, tid=51)], active=False)]}
    scroll = node("Scroll View", rect((1080, 1300), anchor=(0.5, 1), pivot=(0.5, 0)),
                  [image("ui_common/white", "#ffffff01", raycast=True),
                   {"type": "DiscountScrollRect", "Horizontal": False, "Vertical": True, "Movement": "Elastic", "ScrollSensitivity": 60,
                    "Content": "#Animation/ShowBack/ADHeight/Buttons/Scroll View/Viewport/Content",
                    "Viewport": "#Animation/ShowBack/ADHeight/Buttons/Scroll View/Viewport"}],
                  [node("Viewport", rect(stretch=True), [{"type": "RectMask2D"}], [
                      node("Content", rect((0, 0), amin=(0, 1), amax=(1, 1), pivot=(0.5, 1)), None, sections)])])
    close = node("_btn_close", rect((96, 96), (-70, -40), amin=(1, 1), amax=(1, 1), pivot=(0.5, 0.5)),
                 [image("ui_common/btn_close", raycast=True)], active=False)
    buttons = node("Buttons", rect((0, 150), amin=(0, 1), amax=(1, 1), pivot=(0.5, 0)), None, [scroll, close])
    ad = node("ADHeight", rect((0, 150), amin=(0, 0), amax=(1, 0), pivot=(0.5, 0)), None, [buttons])
    back = node("ShowBack", rect(stretch=True), None, [
        node("pagebg", rect(stretch=True), [image("loading/loading_bg", raycast=True)]), ad, toast])
    anim = node("Animation", rect(stretch=True), [{"type": "CanvasGroup"}],
                [back, node("Buttons", rect(stretch=True)), node("ShowForward", rect(stretch=True))])
    return node("StorePanel", rect(stretch=True), None, [anim])


def write(path, tree):
    with open(path, "w", encoding="utf-8") as f:
        json.dump(tree, f, ensure_ascii=False, indent=1)
        f.write("\n")


def main():
    root = os.path.join(os.path.dirname(__file__), "..", "..", "content", "bundles")
    write(os.path.join(root, "ui_panel", "StorePanel.template.json"), page())
    other = os.path.join(root, "ui_other")
    write(os.path.join(other, "StoreGift.template.json"), gift_template("StoreGift", "PurchaseGiftmono"))
    write(os.path.join(other, "StoreGiftTime.template.json"), gift_template("StoreGiftTime", "PurchaseGiftTimeMono", timed=True))
    write(os.path.join(other, "StoreWeekGift.template.json"), gift_template("StoreWeekGift", "PurchaseWeekGiftMono", weekend=True))
    write(os.path.join(other, "StoreBonusStep.template.json"), bonus_template())
    write(os.path.join(other, "Pop_StoreGift.template.json"), pop_gift_template("Pop_StoreGift", "PopPurchaseNormalMono"))
    write(os.path.join(other, "Pop_StoreGiftTime.template.json"), pop_gift_template("Pop_StoreGiftTime", "PopPurchaseTimeMono", timed=True))
    write(os.path.join(other, "Pop_StoreBonusStep.template.json"), pop_bonus_template())


if __name__ == "__main__":
    main()
