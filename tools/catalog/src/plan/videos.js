// The scripts of the music-theory and tutorial clips.
import { SOUND } from '../render/audio.js';
import { exercise } from './theory.js';

/**
 * Splits the caption into its lines at each line break. `more` is spread last, so its fields are
 * added to the scene and would win over `caption`, `music` or `aid` if they had the same name.
 */
const scene = (caption, music, aid, more = {}) => ({ caption: caption.split('\n'), music, aid, ...more });
/**
 * The rows come last here because there may be one or two of them, the second being the lower
 * stave. That leaves no room for `more`: every rhythm scene gets the marimba and no other option.
 * It is the sound that theory.js gives to staves without a key.
 */
const rhythm = (caption, aid, ...rows) =>
    scene(caption, exercise('percussion', ...rows), aid, { program: SOUND.marimba });
/**
 * When `more` is left out, `undefined` reaches `scene`, whose default then turns it into an empty
 * object.
 */
const treble = (caption, aid, notes, more) => scene(caption, exercise('G', notes), aid, more);
/**
 * The left-hand row goes onto a second stave, which `exercise` puts in the bass clef because the
 * sheet has a key. A silent hand still has to be written out in rests, such as "r/1 | r/1": with
 * an empty row the second stave would vanish.
 */
const piano = (caption, aid, right, left, more) => scene(caption, exercise('G', right, left), aid, more);

/**
 * The clips on beating time share this music and differ in their captions alone. The scenes last 3
 * bars of two beats, 2 of three and 2 of four, so 6, 6 and 8 quarter notes. The captions must come
 * in that order, since each describes the gesture for its own meter.
 */
const beating = (two, three, four) => [
    rhythm(two, 'conducting', '[2/4] [84] x/4 x | x x | x x'),
    rhythm(three, 'conducting', '[3/4] [84] x/4 x x | x x x'),
    rhythm(four, 'conducting', '[4/4] [84] x/4 x x x | x x x x'),
];

/**
 * Has no meter or tempo, so that each scene can put its own in front, from 72 to 108. The length
 * /4 carries on to the end, giving eight quarter notes: two full bars in 4/4, but not in another
 * meter.
 */
const TUNE = 'e4/4 e4 f4 g4 | g4 f4 e4 d4';
/**
 * Two chords of a whole note each, one for each bar of TUNE. If the tune gets longer, this row and
 * the rests that stand for a silent hand must grow with it.
 */
const LEFT_HAND = 'c3+g3/1 | g2+d3/1';
/**
 * Shared by several scenes; `scene` copies its fields, so no scene holds this object itself. The
 * last wait-mode scene passes `listens` alone, which leaves `clicks` unset there.
 */
const LISTENING = { clicks: false, listens: true };

/**
 * Each key is the file name of a clip, and its value the title and the scenes in playing order. In
 * two-stave rhythms both rows must fill the same bars. In Poly1 a 6/8 bar has six eighths: "x/4 x
 * x" strikes at 0, 2 and 4, "x/4. x" at 0 and 3. Merged, that is both hands at 0, right at 2, left
 * at 3, right at 4, just as the caption says: together, right, left, right.
 */
const THEORY = {
    BeatEN: [
        'Beating time',
        beating(
            'The top number says how many beats fill a bar.\nIn two: down, up.',
            'In three: down, out, up.\nThe first beat always falls.',
            'In four: down, in, out, up.\nKeep every beat the same length.',
        ),
    ],
    BeatFR: [
        'Battre la mesure',
        beating(
            'Le chiffre du haut donne le nombre de temps par mesure.\nÀ deux temps : en bas, en haut.',
            'À trois temps : en bas, à droite, en haut.\nLe premier temps est toujours en bas.',
            'À quatre temps : en bas, à gauche, à droite, en haut.\nTous les temps ont la même durée.',
        ),
    ],
    Poly1: [
        'Two rhythms, two hands',
        [
            rhythm(
                'The right hand taps the upper rhythm. Learn it alone first.',
                'hands',
                '[6/8] [50] x/4 x x | x/4 x x',
                'r/2. | r/2.',
            ),
            rhythm('The left hand taps the lower rhythm.', 'hands', '[6/8] [50] r/2. | r/2.', 'x/4. x | x/4. x'),
            rhythm(
                'Now three against two: together, right, left, right.',
                'hands',
                '[6/8] [44] x/4 x x | x/4 x x',
                'x/4. x | x/4. x',
            ),
        ],
    ],
    Poly2: [
        'Rhythms for several voices',
        [
            rhythm(
                'Each player takes one stave and counts the same beat.',
                'players',
                '[4/4] [80] x/4 x/8 x x/4 r | x/8 x x/4 x r',
                'x/2 x/4 x | x/4 r x/8 x x/4',
            ),
            rhythm(
                'On your own? Let the audio track play one voice,\nand tap the other over it.',
                'players',
                '[4/4] [80] r/1 | r/1',
                'x/2 x/4 x | x/4 r x/8 x x/4',
            ),
        ],
    ],
    Read2: [
        'Reading a piece',
        [
            treble(
                'Read a passage aloud before you play it:\nsay each name as its note comes.',
                'names',
                `[4/4] [72] ${TUNE}`,
            ),
            treble(
                'Look one note ahead, and keep the beat even after a slip.',
                'names',
                '[4/4] [72] c4/4 c4 d4 e4 | e4/4. d4/8 d4/2',
            ),
        ],
    ],
    Read11: [
        'Naming the notes',
        [
            treble(
                'The treble clef curls around the line of G.\nEach line or space is one letter further.',
                'names',
                '[4/4] [66] g4/4 a4 b4 c5 | g4 f4 e4 d4',
            ),
            scene(
                'The dots of the bass clef enclose the line of F.\nSay the names aloud, one to a beat.',
                exercise('F', '[4/4] [66] f3/4 g3 a3 b3 | f3 e3 d3 c3'),
                'names',
            ),
        ],
    ],
    Read12: [
        'From clef to clef',
        [
            piano(
                'Middle C lies between the staves, on a short line of its own.',
                'names',
                '[4/4] [66] g4/4 e4 c4/2 | r/1',
                'r/1 | c4/4 a3 f3/2',
            ),
            piano(
                'Find each note from the nearest G, C or F,\nand cross to the other clef without stopping.',
                'names',
                '[4/4] [66] g4/4 a4 r/2 | c5/4 b4 r/2',
                'r/2 f3/4 e3 | r/2 d3/4 c3',
            ),
        ],
    ],
    Rythm: [
        'Reading a rhythm',
        [
            rhythm(
                'A quarter note lasts one beat, a half note two.\nTwo eighth notes share a beat.',
                'count',
                '[4/4] [76] x/4 x x/2 | x/8 x x x x/2',
            ),
            rhythm(
                'Tap the rhythm with alternating hands,\nor say "tam" on each note while you tap the beat.',
                'alternate',
                '[4/4] [76] x/4 x/8 x x/4 r | x/8 x x/4 x/2',
            ),
        ],
    ],
    Sing: [
        'Singing the notes',
        [
            treble(
                'Listen to the first note, then sing each note on its name.',
                'names',
                '[4/4] [72] c4/2 c4/4 d4 | e4 f4 g4/2',
            ),
            treble(
                'Sing it again while you beat time with one hand.',
                'conducting',
                '[4/4] [72] g4/4 f4 e4 d4 | e4 d4 c4/2',
            ),
        ],
    ],
};

/**
 * The order of the keys matters, because addVideos takes the clips apart by position: first
 * `default`, then `wait-mode`, then `piano`. A new clip belongs at the end. The scenes of
 * `default` are also the pattern for the clips in other languages, so adding, removing or moving
 * one means doing the same to the captions of every language in FIRST_SESSION.
 */
const TUTORIALS = {
    default: [
        'How to practise a piece',
        [
            treble(
                'Press Play and listen once.\nThe cursor follows the music through the score.',
                'count',
                `[4/4] [108] ${TUNE}`,
                { clicks: false },
            ),
            treble(
                'Open Tempo and slow down until you can play without stopping.\nThe metronome keeps you steady.',
                'count',
                `[4/4] [72] ${TUNE}`,
            ),
            treble(
                'Set a Loop around a hard bar, and repeat it.',
                'count',
                '[4/4] [92] e4/4. d4/8 d4/2 | e4/4. d4/8 d4/2',
            ),
            treble(
                'Back at full speed, choose the accompaniment in Audio tracks\nand take the melody yourself.',
                'count',
                `[4/4] [108] ${TUNE}`,
                { clicks: false },
            ),
        ],
    ],
    'wait-mode': [
        'Let the score wait for you',
        [
            treble(
                'Open Play mode, choose the mode that listens to you,\nand allow the microphone.',
                'names',
                '[4/4] [72] e4/4 e4 f4 g4',
                LISTENING,
            ),
            treble(
                'The cursor waits on each note until it hears it.\nA right note turns green, so take all the time you need.',
                'names',
                '[4/4] [46] g4/4 f4 e4 d4',
                LISTENING,
            ),
            treble('Once the notes are sure, play the passage in time.', 'count', `[4/4] [96] ${TUNE}`, {
                listens: true,
            }),
        ],
    ],
    piano: [
        'Practising at the piano',
        [
            piano(
                'Connect a MIDI keyboard or use the microphone.\nThe score waits for each note. Begin with the right hand.',
                'keyboard',
                `[4/4] [76] ${TUNE}`,
                'r/1 | r/1',
                LISTENING,
            ),
            piano(
                'Then choose the left hand alone.\nThe keyboard under the score shows which keys to press.',
                'keyboard',
                '[4/4] [100] r/1 | r/1',
                LEFT_HAND,
                LISTENING,
            ),
            piano(
                'Put the hands together slowly, then raise the tempo.',
                'keyboard',
                `[4/4] [76] ${TUNE}`,
                LEFT_HAND,
                LISTENING,
            ),
        ],
    ],
};

// The clip of a first session in the other languages: its title, then each scene's caption. Buttons are named as
// the player names them.
const FIRST_SESSION = {
    fr: [
        'Comment travailler un morceau',
        'Appuyez sur Jouer et écoutez une fois.\nLe curseur suit la musique dans la partition.',
        "Ouvrez Tempo et ralentissez jusqu'à jouer sans vous arrêter.\nLe métronome vous aide à garder la mesure.",
        'Placez une Boucle autour d’une mesure difficile, et répétez-la.',
        'De retour à pleine vitesse, choisissez l’accompagnement dans Pistes audio\net jouez vous-même la mélodie.',
    ],
    de: [
        'So übst du ein Stück',
        'Drücke auf Spielen und hör einmal zu.\nDer Cursor folgt der Musik durch die Noten.',
        'Öffne Tempo und werde langsamer, bis du ohne Anhalten spielen kannst.\nDas Metronom hält dich im Takt.',
        'Lege einen Loop um einen schweren Takt und wiederhole ihn.',
        'Wieder im vollen Tempo wähle unter Audiospuren die Begleitung\nund spiele die Melodie selbst.',
    ],
    ja: [
        '曲の練習のしかた',
        '「演奏」を押して、まず一度聴きましょう。\nカーソルが楽譜の上で音楽を追いかけます。',
        '「テンポ」を開き、止まらずに弾ける速さまで落としましょう。\nメトロノームが拍を保ってくれます。',
        '難しい小節に「ループ」をかけて、くり返し練習しましょう。',
        '元の速さに戻ったら「オーディオトラック」で伴奏を選び、\nメロディーは自分で弾きましょう。',
    ],
    zh: [
        '如何练习一首乐曲',
        '按下“演奏”，先完整听一遍。\n光标会在乐谱上跟随音乐移动。',
        '打开“速度”，放慢到能不停顿地弹下来为止。\n节拍器帮你保持稳定。',
        '给难的小节设置“循环”，反复练习。',
        '恢复原速后，在“音轨”中选择伴奏，\n自己来弹旋律。',
    ],
    es: [
        'Cómo practicar una pieza',
        'Pulsa Tocar y escucha una vez.\nEl cursor sigue la música a lo largo de la partitura.',
        'Abre Tempo y baja la velocidad hasta tocar sin detenerte.\nEl metrónomo te mantiene a ritmo.',
        'Pon un Bucle en un compás difícil y repítelo.',
        'De nuevo a velocidad normal, elige el acompañamiento en Pistas de audio\ny toca tú la melodía.',
    ],
    pt: [
        'Como praticar uma peça',
        'Toque em Tocar e ouça uma vez.\nO cursor acompanha a música pela partitura.',
        'Abra Andamento e diminua até conseguir tocar sem parar.\nO metrônomo mantém você no ritmo.',
        'Crie um Loop em um compasso difícil e repita-o.',
        'De volta à velocidade normal, escolha o acompanhamento em Faixas de áudio\ne toque você a melodia.',
    ],
    it: [
        'Come studiare un brano',
        'Premi Suona e ascolta una volta.\nIl cursore segue la musica lungo lo spartito.',
        'Apri Tempo e rallenta finché riesci a suonare senza fermarti.\nIl metronomo ti tiene a tempo.',
        'Metti un Loop su una battuta difficile e ripetila.',
        'Tornato a velocità piena, scegli l’accompagnamento in Tracce audio\ne suona tu la melodia.',
    ],
    ko: [
        '곡을 연습하는 방법',
        '「연주」를 누르고 한 번 들어 보세요.\n커서가 악보를 따라 음악을 좇아갑니다.',
        '「템포」를 열고 멈추지 않고 칠 수 있을 때까지 느리게 하세요.\n메트로놈이 박자를 지켜 줍니다.',
        '어려운 마디에 「구간 반복」을 걸고 되풀이하세요.',
        '원래 속도로 돌아오면 「오디오 트랙」에서 반주를 고르고\n멜로디는 직접 연주하세요.',
    ],
};

/**
 * Registers each clip with the catalog as a path and a script of scenes: first the tutorials, then
 * the first session in the other languages, then the theory clips. The caller gets back what
 * `catalog.file` returned for the first and last of these groups.
 */
export function addVideos(catalog) {
    // Makes the path from the folder and the key, so `wait-mode` in `tutorials` becomes
    // "videos/tutorials/wait-mode.mp4". The results keep the order of the keys, on which the
    // destructuring below depends. A key that is a whole number would break this, as JavaScript
    // lists such keys before the others.
    const add = (folder, clips) =>
        Object.entries(clips).map(([name, [title, scenes]]) =>
            catalog.file('video', `videos/${folder}/${name}.mp4`, { title, scenes }),
        );
    // Taken by position, not by name: with the keys of TUTORIALS in another order, these names
    // would quietly stand for the wrong clips.
    const [general, waitMode, atThePiano] = add('tutorials', TUTORIALS);
    // The app names these in its string table, a path for each language.
    const [, scenes] = TUTORIALS.default;
    // Each translated clip reuses the music, aid and options of the English scenes; French, for
    // one, goes to "videos/tutorials/default.fr.mp4". The new caption must follow the spread, or
    // the English one would win, and it is split here because these scenes don't pass through
    // `scene`. Captions are matched by index: one too few makes `split` throw on `undefined`,
    // while one too many is dropped without notice.
    for (const [language, [title, ...captions]] of Object.entries(FIRST_SESSION))
        catalog.file('video', `videos/tutorials/default.${language}.mp4`, {
            title,
            language,
            scenes: scenes.map((scene, i) => ({ ...scene, caption: captions[i].split('\n') })),
        });
    // The theory clips are registered only at this point, while the result is being built, and
    // come back as a list in the order of THEORY. The tutorials come back under names, with
    // `wait-mode` turned into `waitMode`. The translated clips are not in the result.
    return { theoryVideos: add('theory', THEORY), tutorialVideos: { default: general, waitMode, piano: atThePiano } };
}
