/*
 * Builds a Markdown catalogue by joining two sources: the files found on disk and a table of
 * descriptions keyed by resource path. Index copies the fixed Notes, adds entries computed from
 * the audio, art and voice tables, then walks the sorted files and looks each one up. The disk
 * decides what is listed: a description without a file is not printed, and a file without a
 * description appears bare. FolderNotes supplies text under a heading, and RigParts reads a rig's
 * JSON for the folders of its pictures. Run Index after the steps that write assets, since it
 * lists what exists at that moment.
 */
using System.Text;

namespace AssetGen;

/// <summary>Writes resources/INDEX.md: every resource path, grouped by folder, with what it is.</summary>
public static partial class Generate
{
    /// <summary>
    /// Descriptions written by hand, keyed the way Index builds its lookup key: relative to the
    /// resource folder, with forward slashes and without the extension. Matching is ordinal, so a
    /// key that differs by case or by one character finds nothing and raises no error; renaming an
    /// asset means renaming its key here as well. The entries are set through the indexer, so a
    /// repeated key keeps its last text and does not throw. Index computes further entries for
    /// families of assets that share a naming pattern.
    /// </summary>
    private static readonly Dictionary<string, string> Notes = new(StringComparer.Ordinal)
    {
        ["Rigs/入口动画"] = "intro cartoon: the five customers pop up under the shop sign, wave, dance and jump; \"Step\" (22 s, once), \"Idle\"",
        ["Rigs/宝箱"] = "gold mine wooden box; \"Open2\" flips the lid open with a glow (once), \"Idle\"",
        ["Rigs/激光笔"] = "ring tracing tool (root = pen tip); \"Static\" (resting), \"Work\" (beam sparkles, loops)",
        ["Rigs/模具"] = "ring mould; \"Fill\" fills the ring hollow with gold (2 s, once), \"After\" makes it shine (once), \"Idle\"",
        ["Sprites/Backgrounds/游戏入口"] = "entrance: a little jewellery shop on a sunny hill (1920x1080)",
        ["Sprites/Backgrounds/关卡选择"] = "order desk: shop interior, gem shelves, wooden counter along the bottom",
        ["Sprites/Backgrounds/SceneLoading"] = "loading: lilac-pink sky with twinkles and floating gems",
        ["Sprites/Backgrounds/结算"] = "result: rays, bunting, confetti and a pink stage",
        ["Sprites/Backgrounds/黄金矿工"] = "gold mine: sky strip with grass at y 230-270 px, earth layers below",
        ["Sprites/Backgrounds/制作戒指"] = "ring making: workbench",
        ["Sprites/Backgrounds/雕刻戒指"] = "ring carving: velvet cushion on the bench",
        ["Sprites/UI/开始按钮"] = "round green play button (no text)",
        ["Sprites/UI/暂停按钮"] = "round orange pause button",
        ["Sprites/UI/继续"] = "pause panel: continue (green play)",
        ["Sprites/UI/重玩"] = "pause panel: replay (orange circular arrow)",
        ["Sprites/UI/返回"] = "pause panel: return home (blue house)",
        ["Sprites/UI/暂停面板"] = "pause panel background",
        ["Sprites/UI/弹窗面板"] = "consent panel background",
        ["Sprites/UI/语言面板"] = "language panel background",
        ["Sprites/UI/字幕条"] = "caption strip: cream plate with a violet edge and a speech bubble on the left; text from x 170 px (1520x176)",
        ["Sprites/UI/遮罩"] = "dimming overlay behind panels (stretch it)",
        ["Sprites/UI/开关开"] = "toggle on (green tick box)",
        ["Sprites/UI/开关关"] = "toggle off",
        ["Sprites/Common/手指"] = "hint hand pointing up; fingertip at pixel (83, 14) of 200x240",
        ["Sprites/Common/箭头"] = "hint arrow pointing down (spArrow)",
        ["Sprites/Common/旋转箭头"] = "hint rotate arrow, clockwise (spRotateArrow)",
        ["Sprites/Common/进度条"] = "progress bar fill (the full texture is the full bar)",
        ["Sprites/Common/进度条底"] = "progress bar frame behind the fill",
        ["Sprites/Particles/闪光"] = "particle: four-pointed sparkle",
        ["Sprites/Particles/星星"] = "particle: gold star",
        ["Sprites/Particles/烟雾"] = "particle: soft white smoke puff",
        ["Sprites/Particles/彩纸"] = "particle: white confetti strip (tint it)",
        ["Sprites/Particles/光点"] = "particle: soft glow dot",
        ["Sprites/Particles/爱心"] = "particle: pink heart",
        ["Sprites/Hub/订单板"] = "order board hanging from a gold pin; the piece pictures sit in its cream window",
        ["Sprites/Hub/订单戒指"] = "order board piece 0: ring",
        ["Sprites/Hub/订单项链"] = "order board piece 1: necklace",
        ["Sprites/Hub/订单头饰"] = "order board piece 2: headdress",
        ["Sprites/Hub/订单手表"] = "order board piece 3: watch",
        ["Sprites/Hub/结束背景"] = "closing animation backdrop, pale so the scene's tint colours it",
        ["Sprites/Hub/标题丝带"] = "ribbon behind the closing animation's title text (pale, tintable)",
        ["Rigs/HighRisers跑者"] = "HighRisers runner, the monkey seen from the side facing right (feet at the origin); \"Run\", \"Jump2\" (once), \"Idle\", \"Hang\" (under the parachute)",
        ["Rigs/HighRisers变身"] = "HighRisers goal figure: the monkey with wings and a halo; \"Transform\" (1.2 s, once), \"FlyIdle\"",
        ["Rigs/HighRisers传送门"] = "HighRisers portal swirl shown in front of the camera; \"Idle\" golden (up), \"Idle3\" violet (down)",
        ["Sprites/HighRisers/墙面"] = "HighRisers back wall of one floor (8 x 1.5 units) with two windows cut through, so the backdrop shows",
        ["Sprites/HighRisers/白幕"] = "plain white square, stretched into the up-portal's flash",
        ["Sprites/HighRisers/终点"] = "HighRisers goal: rainbow arch and trophy standing on the top floor (pivot at its bottom)",
        ["Sprites/Backgrounds/HarvestingFruit"] = "orchard: sky, fruit trees on the hills, meadow from pixel 950 (world y -3.9)",
        ["Sprites/HarvestingFruit/弓"] = "orchard bow: arc bulging down (forward), tips at the top ends of the string",
        ["Sprites/HarvestingFruit/箭"] = "orchard arrow pointing along +x (tip right)",
        ["Sprites/HarvestingFruit/瞄准线"] = "aiming guide dots; hung from its top edge and stretched with the pull",
        ["Sprites/HarvestingFruit/泡泡"] = "solid bubble: its arrow shows the way it sends an arrow (+x)",
        ["Sprites/HarvestingFruit/泡泡弓"] = "bubble that carries the bow to where it floated",
        ["Sprites/HarvestingFruit/时间条"] = "fruit time bar fill; cut from its left edge as time runs out",
        ["Sprites/HarvestingFruit/顶栏"] = "in-level bar: level badge, arrow count and three stars",
        ["Sprites/HarvestingFruit/选关面板"] = "level board with a row of fruit along its top",
        ["Sprites/GoldMine/绞车"] = "winch at the top of the mine",
        ["Sprites/GoldMine/爪子"] = "the claw, jaws open downwards, rope ring at the top",
        ["Sprites/GoldMine/绳子"] = "rope texture for the claw's line (tiles vertically)",
        ["Sprites/GoldMine/火箭奖励"] = "rocket reward shown when a box opens",
        ["Sprites/GoldMine/爆炸"] = "rocket explosion burst",
        ["Sprites/GoldMine/金子计数"] = "gold counter plate (number goes on the right)",
        ["Sprites/GoldMine/火箭计数"] = "rocket counter plate",
        ["Sprites/GoldMine/时钟"] = "time counter plate",
        ["Sprites/GoldMine/火箭按钮"] = "rocket fire button",
        ["Sprites/RingMaking/戒指轮廓"] = "dashed ring outline to trace (circle of radius 1.9 units around (0, -0.2) from the centre)",
        ["Sprites/RingMaking/路径点"] = "small dot for the tracing path's anchor points",
        ["Sprites/RingMaking/坩埚"] = "crucible of molten gold; spout at the upper right",
        ["Sprites/RingMaking/金水流"] = "stream of pouring gold",
        ["Sprites/RingMaking/金水滴"] = "gold drop particle",
        ["Sprites/RingCarving/戒指"] = "big gold ring, front view, for carving",
        ["Sprites/RingCarving/戒指面"] = "the band's face where the pattern is revealed",
        ["Sprites/RingCarving/笔刷"] = "soft round brush stamp for the mask painter",
        ["Sprites/RingCarving/检查点"] = "faint check point marker (tag ItemCol objects)",
        ["Sprites/RingCarving/图案按钮"] = "round button base for the three pattern buttons",
        ["Sprites/RingCarving/选择面板"] = "pattern choice panel background",
        ["雕刻戒指图案/图案Love"] = "heart pattern (btnLove)",
        ["雕刻戒指图案/图案Flower"] = "flower pattern (btnFlower)",
        ["Sprites/Backgrounds/护送宝石"] = "escort the gem: sunny sky over the river; it travels with the camera",
        ["Sprites/Backgrounds/制作手表"] = "watch making: workbench, the order card at the top right clear of the parts tray",
        ["Sprites/Escort/河水"] = "river tile, 10 units wide; its waves repeat every 2.5 units so the tiles join seamlessly",
        ["Sprites/Escort/水面"] = "near water (10-unit tile), drawn over the stones' feet and over a customer who slips in",
        ["Sprites/Escort/岸左"] = "near bank, its grassy edge meeting the water on the right",
        ["Sprites/Escort/岸右"] = "far bank (14 units wide), its edge on the left",
        ["Sprites/Escort/石头"] = "firm grey stepping stone (the sinking ones are the rig Rigs/沉石)",
        ["Sprites/Escort/宝石"] = "the gem the customer carries across",
        ["Sprites/Escort/水滴"] = "water drop particle for the splash",
        ["Sprites/Escort/终点旗"] = "flag on the far bank",
        ["Rigs/沉石"] = "mossy, cracked stepping stone that sinks; \"Idle\" (a slight wobble, loops), \"Step\" (tips over and slides under with bubbles and rings, 1.4 s, once)",
        ["Sprites/Backgrounds/DodgeGame"] = "dodge arena: dojo yard, tatami mat from x -5.3 to 5.3 and y -3.8 to 3 units, beam with lanterns at the top",
        ["Sprites/Dodge/左门"] = "dodge arena: left sliding door (6.4 x 10.2 units), handle on its inner edge",
        ["Sprites/Dodge/右门"] = "dodge arena: right sliding door",
        ["Sprites/Dodge/影子"] = "dodge arena: a cat robot's shadow on the floor",
        ["Sprites/Dodge/靶位"] = "dodge arena: faint dashed ring marking a monster spot",
        ["Sprites/Dodge/护盾"] = "dodge arena: the ninja's bubble shield after a continue",
        ["Sprites/Dodge/锁"] = "dodge grid: padlock over a locked level button (same size as the buttons)",
        ["Sprites/Dodge/计时框"] = "dodge countdown box with a clock at the left; the seconds go on the right",
        ["Sprites/Dodge/失败装饰"] = "dodge game-over picture: plaque with the dizzy ninja",
        ["Sprites/Dodge/过关装饰"] = "dodge level-passed picture: plaque with the happy ninja and three stars",
        ["Rigs/忍者"] = "the ninja, facing left (mirror it to face right); \"Idle\", \"Run\" (loops), \"IdleBack\" (seen from behind, loops), \"Shoot\" (once), \"Die\" (once)",
        ["Rigs/猫咪机器人"] = "round pink cat robot; \"Idle\" (blinks, loops), \"Hit\" (bursts, once)",
        ["Rigs/炸弹"] = "bomb with a worried face; parts 块主体 and 炸弹阴影; \"Idle\" (fuse fizzes), \"Hit2\" (rolls to the right, loops), \"Hit\" (bursts, once)",
        ["Rigs/靶子怪"] = "target monster; parts 阴影, 右眼, 左眼, 警告; \"Idle\", \"Warning\" (shakes under its sign, once), \"FightBack\" (loops), \"Hit\" (bursts, once)",
        ["Rigs/对决"] = "versus intro: the ninja's card against the foe's; \"NinjiaVsCatRobot\", \"NinJiaVsBomb\", \"NinjiaVsTarget\" (2 s, once)",
        ["Rigs/准备开始"] = "ready-go in Chinese; \"ReadyGo2\" (1.6 s, once)",
        ["Rigs/准备开始_EN"] = "ready-go in English; \"ReadyGo2\" (1.6 s, once)",
        ["Rigs/荧光枪"] = "luminous paint gun (root = nozzle tip); \"Static\" (resting sway, once), \"Work\" (glowing spray, loops)",
        ["Rigs/手表扣"] = "clasp click: a ring of light with four sparks; \"Click\" (1 s, once)",
        ["Sprites/Watch/托盘"] = "parts tray at the left of the bench",
        ["Sprites/Watch/表盘"] = "watch face: a gold case on a pink strap, a cream dial with little hour dots",
        ["Sprites/Watch/时针"] = "hour hand, pointing straight up from its pivot at the picture's centre",
        ["Sprites/Watch/分针"] = "minute hand, pointing straight up from its pivot at the picture's centre",
        ["Sprites/Watch/时针虚线"] = "dashed outline of the hour hand's place, shown while it is held",
        ["Sprites/Watch/分针虚线"] = "dashed outline of the minute hand's place, shown while it is held",
        ["Sprites/Watch/夜光图层"] = "luminous coat over the dial: glowing marks and a soft sheen, painted in with the gun",
        ["Sprites/Watch/表背"] = "watch back: the open case with the mechanism plate and three gear seats",
        ["Sprites/Watch/后盖"] = "the lid that closes the back",
        ["Sprites/Headdress/一笔画背景"] = "one-stroke boards: a soft felt mat",
        ["Sprites/Headdress/格子"] = "board cell: a light cushion (a highlight tints it lilac)",
        ["Sprites/Headdress/空格"] = "empty cell: a sunken dark slot that cannot be stepped on",
        ["Sprites/Headdress/连线"] = "golden ribbon linking two cells, one step long",
        ["Sprites/Headdress/宝石盒"] = "open gem box at the top right, waiting for the gems",
        ["Sprites/Headdress/出口"] = "a board's way out: a little arched door",
        ["Sprites/Headdress/制作头饰背景"] = "headdress cutting: the bench with the cutting turntable in the middle",
        ["Sprites/Headdress/激光枪"] = "laser gun (grip at the origin, barrel pointing left); \"Static\" (resting, loops), \"Work\" (beam and sparks, loops)",
        ["Sprites/Headdress/激光枪/枪"] = "laser gun part: the gun",
        ["Sprites/Headdress/激光枪/光束"] = "laser gun part: the beam out of the muzzle",
        ["Sprites/Headdress/激光枪/火花"] = "laser gun part: the spark where the beam cuts",
        ["Sprites/Headdress/切割闪光"] = "shine over a freshly cut gem",
        ["Sprites/Headdress/涂抹钻石背景"] = "diamond dusting: a velvet stand for the tiara",
        ["Sprites/Headdress/头饰"] = "tiara, front view: a band with three rising points",
        ["Sprites/Headdress/头饰钻粉"] = "the same tiara under a glittering coat of diamond dust",
        ["Sprites/Headdress/笔刷"] = "soft round brush stamp for the dust mask",
        ["Sprites/Headdress/检查点"] = "faint check point marker on the tiara",
        ["Sprites/Headdress/粉扑"] = "powder puff that carries the dust",
        ["Sprites/Headdress/钻粉碟"] = "dish of diamond dust the puff rests in",
        ["Sprites/Headdress/宝石托盘"] = "tray with the gems to set",
        ["Sprites/Necklace/宝石底座"] = "cushion a sorting gem sits on (the button)",
        ["Sprites/Necklace/收集袋"] = "pouch the damaged gems are collected in",
        ["Sprites/Necklace/提示面板"] = "hint panel: a damaged gem is found, tapped, and flies into the pouch",
        ["Sprites/Necklace/提示1"] = "hint step 1: a damaged gem among the good ones",
        ["Sprites/Necklace/提示2"] = "hint step 2: a hand taps the damaged gem",
        ["Sprites/Necklace/提示3"] = "hint step 3: the damaged gem goes into the pouch",
        ["Sprites/Necklace/遮罩"] = "soft dim cover over the scene while the hint is up",
        ["Sprites/Necklace/背景_分辨宝石"] = "gem sorting: a jeweller's table with a big velvet tray, the pouch at the right",
        ["Sprites/Necklace/胜利"] = "win burst: rays, a gem crown, a ribbon and sparkles; \"Step\" (pops up, 2.4 s, once), \"Idle\"",
        ["Sprites/Necklace/胜利/rays"] = "win burst part: turning rays",
        ["Sprites/Necklace/胜利/crown"] = "win burst part: the gem crown",
        ["Sprites/Necklace/胜利/ribbon"] = "win burst part: the ribbon",
        ["Sprites/Necklace/胜利/sparkle"] = "win burst part: a sparkle (four slots use it)",
        ["Sprites/Necklace/穿珠机"] = "bead machine: a candy-pink body with a glass hopper, two gears and a spout; \"Work\" (gears turn, 0.8 s, once), \"Idle\"",
        ["Sprites/Necklace/穿珠机/body"] = "bead machine part: the body with a friendly face and the spout",
        ["Sprites/Necklace/穿珠机/hopper"] = "bead machine part: the glass hopper of beads",
        ["Sprites/Necklace/穿珠机/gearL"] = "bead machine part: the big gold gear at the left",
        ["Sprites/Necklace/穿珠机/gearR"] = "bead machine part: the small green gear at the right",
        ["Sprites/Necklace/背景_制作项链"] = "necklace making: the bench, a shelf of bead jars at the right, the order card at the left",
        ["Sprites/Necklace/选择面板"] = "style panel behind the three necklace buttons (1280x560 px)",
        ["Sprites/Necklace/吊坠框"] = "pendant frame: a gold medallion with a loop on top",
        ["Sprites/Necklace/吊坠槽"] = "the frame's sockets for the six parts, a picture of its own over the frame",
        ["Sprites/Necklace/背景_拼吊坠"] = "pendant fitting: the parts' cushions at the left, a velvet stand behind the pendant",
        ["制作项链/绳子白"] = "white cord the beads are threaded on, 17 units tall around its centre; the needle end 5.4 units below the centre",
        ["制作项链/绳子粉金"] = "the same cord in pink and gold",
        ["LanguageLocalization/Chinese"] = "Chinese texts, key=value",
        ["LanguageLocalization/English"] = "English texts, key=value",
        ["LanguageLocalization/Subtitle"] = "captions of the spoken lines in Chinese, clip name=text (from tools/AssetGen/voices.txt)",
        ["LanguageLocalization/SubtitleEnglish"] = "captions of the spoken lines in English, clip name=text (the texts the English voice speaks)",
        ["fonts/DejaVuSans"] = "Latin font (fonts-dejavu-core)",
        ["fonts/DejaVuSans-Bold"] = "Latin bold font",
        ["fonts/DroidSansFallbackFull"] = "CJK fallback font (fonts-droid-fallback), plain TTF",
    };

    public static void Index(string res)
    {
        // Works on a copy so that the computed entries below do not pile up in the static table.
        // All of them are assigned through the indexer, which means order matters: where two
        // sources describe the same path, the later assignment wins.
        var notes = new Dictionary<string, string>(Notes, StringComparer.Ordinal);
        // The prefix has to match the folder that Effects writes to, and the name is the one used
        // for the .wav file. A new effect therefore gets its description from its own What text,
        // with nothing to add to Notes.
        foreach (var e in Audio.Effects.All) notes["Audio/Effect/" + e.Name] = e.What;
        foreach (var m in Audio.Music.All) notes["Audio/BGM/" + m.Name] = m.What + " (loop)";
        // Each animal yields two keys here, the plain name for the front view and the name with a
        // suffix for the side view. The listed animation names are fixed text, not read from the
        // rig, so they need editing by hand when an animation is added or renamed.
        foreach (var a in AssetGen.Art.Animals.All)
        {
            notes["Rigs/" + a.Name] = a.What + "; facing the child: Idle, Wave (once), Order, HappyFinish2, Jump (the loading screen's hop), Step (a dance, for the cartoons)";
            notes["Rigs/" + a.Name + "_侧面"] = "the same, seen from the side walking right: Walk, Idle";
        }
        // The third rig of each animal, again told apart only by the suffix on its name.
        foreach (var a in AssetGen.Art.Animals.All)
            notes["Rigs/" + a.Name + "_护送"] = a.What + "; seen from the side, holding the gem up and facing left, feet 1.55 units below the origin: Idle, Jump (once), Fall (slips into the water, once), Dry (climbs out and shakes, once), Happy (hops, loops)";
        // Each colour gives four keys that differ in the prefix before the gem's name. For red,
        // gem is 红宝石, and the keys end in 红宝石, 切割红宝石, 待切红宝石 and 镶嵌红宝石: waiting on the board, cut,
        // rough and ready to set. The Chinese half of the pair builds the path and the English
        // half goes into the text only.
        foreach (var (colour, english) in new[] { ("红", "red"), ("蓝", "blue"), ("绿", "green"), ("紫", "purple") })
        {
            string gem = colour + "宝石";
            notes["Sprites/Headdress/" + gem] = $"{english} gem waiting on a one-stroke board";
            notes["Sprites/Headdress/切割" + gem] = $"cut {english} gem, under the stone chunks until they fall";
            notes["Sprites/Headdress/待切" + gem] = $"rough {english} gem on the turntable; \"Step1\"..\"Step4\" (2 s each, once: each knocks one chunk off), \"After\" (the cut gem shines, once)";
            notes["Sprites/Headdress/镶嵌" + gem] = $"{english} gem to set in a socket of the tiara";
        }
        // Numbering starts at 1 and includes 4, as in the file names; the chunks are not tied to a
        // colour, so they stay outside the loop above.
        for (int i = 1; i <= 4; i++) notes["Sprites/Headdress/原石" + i] = $"rough stone chunk {i} of the four over a gem to cut";
        // One number names a pair: 好3 is the intact gem 3 and 坏3 the damaged one, so five passes
        // make ten entries.
        for (int i = 1; i <= 5; i++)
        {
            notes["分辨宝石/好" + i] = $"sorting gem {i}, intact and shining";
            notes["分辨宝石/坏" + i] = $"sorting gem {i}, damaged: dull, split by a crack, a chip knocked out";
        }
        // Only the four digits that the dial shows as pictures, kept as strings because they are
        // pasted into the path. Each has a second key with 虚线 appended for its dashed outline, for
        // example 数字12 and 数字12虚线.
        foreach (var digit in new[] { "12", "3", "6", "9" })
        {
            notes["Sprites/Watch/数字" + digit] = $"dial digit {digit}";
            notes["Sprites/Watch/数字" + digit + "虚线"] = $"dashed outline of digit {digit}'s place, shown while it is held";
        }
        // Follows the same pairing as the digits: the part's own key, then the key with 虚线 for the
        // outline of its seat.
        for (int i = 1; i <= 3; i++)
        {
            notes["Sprites/Watch/齿轮" + i] = $"gear {i} for the back of the watch";
            notes["Sprites/Watch/齿轮" + i + "虚线"] = $"dashed outline of gear {i}'s seat, shown while it is held";
        }
        // Each style spreads over two folders: bead, button and necklace lie under
        // Sprites/Necklace, while the finished piece for the result screen lies under 结算. For
        // white the last key is 结算/吊坠白.
        foreach (var (key, english) in new[] { ("白", "white"), ("粉", "pink"), ("金", "gold") })
        {
            notes["Sprites/Necklace/珠子" + key] = $"{english} bead";
            notes["Sprites/Necklace/按钮项链" + key] = $"style button: the {english} necklace (340x340 px)";
            notes["Sprites/Necklace/项链" + key] = $"{english} necklace the pendant hangs on: a loop of beads with a clasp ring at the bottom";
            notes["结算/吊坠" + key] = $"result showcase: the {english} necklace with its pendant, in a glow with sparkles (400x400 px)";
        }
        // The six parts share one prefix, so only the last character of the path and the shape
        // word change.
        foreach (var (part, shape) in new[] { ("心", "heart"), ("星", "star"), ("圆", "round"), ("花", "flower"), ("菱", "diamond"), ("滴", "drop") })
            notes["Sprites/Necklace/吊坠件" + part] = $"pendant part: {shape}";
        // The necklace is absent from this list because its result pictures come in three styles
        // and are described in the loop over styles above.
        foreach (var (piece, english) in new[] { ("戒指", "ring"), ("头饰", "headdress"), ("手表", "watch") })
            notes["结算/展示" + piece] = $"result showcase: the {english} in a glow with sparkles (400x400 px)";
        // Integer division groups the levels in threes: levels 1 to 3 give (i - 1) / 3 = 0 and so
        // 1 star, levels 4 to 6 give 2, and levels 7 to 9 give 3. The stars here are worked out
        // for the text alone, so the formula has to be kept in step with what the button pictures
        // show.
        for (int i = 1; i <= 9; i++)
            notes["Sprites/Dodge/关卡" + i] = $"dodge grid button of level {i}: its enemy, its number and {(i - 1) / 3 + 1} star(s) for its length (320x230 px)";
        // Panels brings its own descriptions with complete paths as keys. Coming this late, they
        // replace any text set above for the same path.
        foreach (var (path, note) in AssetGen.Art.Panels.Notes) notes[path] = note;
        notes["Config/XiaoMi/SpreadUIConfig"] = "promotion list (JSON, \"SpreadUIList\"); empty: this edition promotes no other apps";
        // One picture name stands for two files, one in the Chinese folder and one in the English
        // folder, and each entry quotes the wording for its own language. Trimming the slash and
        // adding it back gives exactly one separator whether or not the folder constant ends in
        // one; a doubled slash would make the key miss its file.
        foreach (var p in AssetGen.Art.Localised.Pictures.Concat(AssetGen.Art.Panels.Pictures))
        {
            notes[AssetGen.Art.Localised.Cn.TrimEnd('/') + "/" + p.Name] = $"{p.What}: \"{p.Chinese}\"";
            notes[AssetGen.Art.Localised.En.TrimEnd('/') + "/" + p.Name] = $"{p.What}: \"{p.English}\"";
        }
        // The same pair of entries for the pictures that Continue lists, under the same two
        // language folders.
        foreach (var p in AssetGen.Art.Continue.Pictures)
        {
            notes[AssetGen.Art.Localised.Cn.TrimEnd('/') + "/" + p.Name] = $"{p.What}: \"{p.Chinese}\"";
            notes[AssetGen.Art.Localised.En.TrimEnd('/') + "/" + p.Name] = $"{p.What}: \"{p.English}\"";
        }
        // Folder and name are joined with nothing between them, so Continue.Folder has to include
        // the closing slash for the key to match a listed path. These pictures have one entry
        // each, with no language variants.
        foreach (var (name, what) in AssetGen.Art.Continue.Plain) notes[AssetGen.Art.Continue.Folder + name] = what;
        // Reads the copy of voices.txt beside the running program, whereas Voices and Captions are
        // given their path by the caller. If that copy is absent the list is empty: the index is
        // still written, and the clips are listed without their spoken text.
        var voices = File.Exists(Path.Combine(AppContext.BaseDirectory, "voices.txt"))
            ? Audio.Voices.ReadLines(Path.Combine(AppContext.BaseDirectory, "voices.txt")) : new();
        foreach (var line in voices)
        {
            // A line's name is the clip's file name in both folders, so each clip is described by
            // the very words it speaks in its language.
            notes[Audio.Voices.MandarinFolder + "/" + line.Name] = "“" + line.Chinese + "”";
            notes[Audio.Voices.EnglishFolder + "/" + line.Name] = "“" + line.English + "”";
        }

        var sb = new StringBuilder();
        sb.Append("# Resources\n\n");
        sb.Append("Generated by tools/gen-assets.sh (see tools/README.md). Paths are resource paths: relative to\n");
        sb.Append("resources/, without the extension. Pictures are at 100 pixels per world unit. Rig bones are named\n");
        sb.Append("by screen side (armL is on the viewer's left); the eye slots by the animal's own side.\n");
        // Since && binds tighter than ||, the filter keeps a file that is neither INDEX.md nor
        // under Rigs/, and in addition any .json wherever it lies. So Rigs/炸弹.json is listed, a
        // .png under Rigs/ is not, and a .png under Sprites/ is. Backslashes are replaced before
        // the filter runs, because the prefix tests and the description keys use forward slashes.
        // The ordinal sort gives the same order under any culture setting, and the heading logic
        // below depends on it.
        var files = Directory.GetFiles(res, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(res, f).Replace('\\', '/'))
            .Where(f => f != "INDEX.md" && !f.StartsWith("Rigs/", StringComparison.Ordinal) || f.EndsWith(".json", StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal);
        // Starts as null and not as an empty string, because files directly in the resource folder
        // have an empty folder name; with an empty start value they would be written without their
        // (root) heading.
        string? folder = null;
        foreach (var f in files)
        {
            // GetDirectoryName may bring back the platform's own separator, so it is normalised
            // again; otherwise the lookup in FolderNotes could fail on Windows.
            string dir = Path.GetDirectoryName(f)!.Replace('\\', '/');
            // Compares with the previous file's folder only, so a heading is written at each
            // change of folder along the sorted paths.
            if (dir != folder)
            {
                folder = dir;
                sb.Append($"\n## {(dir.Length == 0 ? "(root)" : dir)}\n\n");
                // The lookup uses the complete folder path, so a note applies to that exact folder
                // and not to its subfolders. Folders without a note get the heading alone.
                if (FolderNotes.TryGetValue(dir, out var about)) sb.Append(about).Append("\n\n");
            }
            // Turns a file name into the key used by the descriptions by cutting at the last dot.
            // Sprites/UI/继续.png becomes Sprites/UI/继续, and fonts/DejaVuSans.ttf becomes
            // fonts/DejaVuSans. The fonts/ test belongs to the .txt case only, so a text file
            // there keeps its extension, as does any type not named here. A new asset type has to
            // be added to this condition before extensionless keys can match it.
            string path = f.EndsWith(".txt", StringComparison.Ordinal) && !f.StartsWith("fonts/", StringComparison.Ordinal) || f.EndsWith(".png") || f.EndsWith(".wav") || f.EndsWith(".json") || f.EndsWith(".ttf")
                ? f[..f.LastIndexOf('.')] : f;
            sb.Append($"- {path}");
            // A file with no description still gets its line, which makes gaps in the tables
            // visible in the finished index.
            if (notes.TryGetValue(path, out var n)) sb.Append(" — ").Append(n);
            // Asked for every .json, including ones that are not rigs: a settings object without
            // attachments gets an empty string back and its line stays unchanged.
            if (f.EndsWith(".json", StringComparison.Ordinal)) sb.Append(RigParts(res, f));
            sb.Append('\n');
        }
        // Written once, after the whole text is built, so an exception during the walk leaves the
        // earlier index in place. The file lands inside the folder it describes, which is why the
        // filter above leaves it out.
        File.WriteAllText(Path.Combine(res, "INDEX.md"), sb.ToString());
        Console.WriteLine("index: resources/INDEX.md");
    }

    /// <summary>What a whole folder is and how it was made, written under its heading.</summary>
    private static readonly Dictionary<string, string> FolderNotes = new(StringComparer.Ordinal)
    {
        [Audio.Voices.MandarinFolder] =
            $"The spoken lines in Mandarin (texts in tools/AssetGen/voices.txt), played in Chinese. Voice: {Audio.Voices.MandarinSettings}; " +
            "every line's phonemes (espeak-ng -q -x) are checked first: no switch of language, no digit read out, one syllable per character. " +
            "Trimmed, 0.1 s lead-in and 0.35 s tail, peak 0.85, 16-bit mono 22050 Hz.",
        [Audio.Voices.EnglishFolder] =
            $"The same lines in English, same names, played in English. Voice: {Audio.Voices.EnglishSettings} (Debian's festvox-us-slt-hts); " +
            "every word must be in Festival's lexicon and espeak-ng's English phonemes show no switch of language or digit. Trimmed and levelled as above.",
    };

    /// <summary>" (a rig; parts under X/, Y/)": the folders its pictures come from, which need not be its own.</summary>
    private static string RigParts(string res, string path)
    {
        // Opening, parsing and walking the JSON all happen inside the try, so one bad rig affects
        // its own line and not the rest of the index.
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(res, path)));
            // A set, because many parts of a rig usually share a folder, and a sorted one, so the
            // line does not change when attachments are reordered in the JSON.
            var folders = new SortedSet<string>(StringComparer.Ordinal);
            // A file without an attachments object skips the walk and leaves the set empty.
            // Otherwise each sprite path is cut just after its last slash:
            // Sprites/Necklace/胜利/rays and Sprites/Necklace/胜利/crown both give
            // Sprites/Necklace/胜利/, which is kept once. Attachments with no sprite, a null one or
            // one without a slash add nothing.
            if (doc.RootElement.TryGetProperty("attachments", out var atts) && atts.ValueKind == System.Text.Json.JsonValueKind.Object)
                foreach (var a in atts.EnumerateObject())
                    if (a.Value.TryGetProperty("sprite", out var sp) && sp.GetString() is { } sprite && sprite.Contains('/'))
                        folders.Add(sprite[..(sprite.LastIndexOf('/') + 1)]);
            // Under Rigs/ the heading already says what the file is, so the words "a rig" are
            // added only for rigs kept elsewhere. Rigs/炸弹.json can give " (parts under X/)", while
            // Sprites/Necklace/胜利.json gives " (a rig; parts under X/)".
            string kind = path.StartsWith("Rigs/", StringComparison.Ordinal) ? "" : "a rig; ";
            // The leading space is part of the result, so the caller can append it directly, and
            // an empty result leaves no trailing blank.
            return folders.Count == 0 ? "" : $" ({kind}parts under {string.Join(", ", folders)})";
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or InvalidOperationException)
        {
            // Reached for broken JSON, for a failed read, and for valid JSON of an unexpected
            // shape: TryGetProperty on something other than an object, or GetString on a number,
            // throws InvalidOperationException. The reason goes to the error stream and the index
            // carries a short remark instead. Exceptions of other kinds, such as denied access,
            // pass through and end the run of Index.
            Console.Error.WriteLine($"index: {path} is not a readable rig ({e.Message})");
            return " (a rig that cannot be read)";
        }
    }
}
