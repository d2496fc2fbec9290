// What Discover shows besides single songs: collections, banners and the poster.
import { melody } from '../music/arrange.js';
import { pitchRange, transpose } from '../music/notation.js';
import { octaves } from '../music/pitch.js';
import { sheet, stave } from '../music/sheet.js';
import { PIANO } from './instruments.js';
import { LANGUAGES, term } from './terms.js';

/**
 * Used twice, as the title of the folk collection and of the poster that links to it, so both
 * change together.
 */
const ISLES =
    'Songs of the Isles / Chansons des îles / Lieder von den Inseln / 島々の歌 / 群岛之歌 / Canciones de las islas / Canções das ilhas / Canti delle isole / 섬의 노래';
// As the service's own button says it.
const OPEN_COLLECTION =
    'Open the collection / Ouvrir le recueil / Sammlung öffnen / 曲集を開く / 打开曲集 / Abrir la colección / Abrir a coleção / Apri la raccolta / 모음집 열기';

/** The clefs of the one-staff pictures of a banner, besides the grand staff. */
const STAFF_CLEFS = ['G', 'F'];
// The middle line of each staff.
const MIDDLE = { G: 71, F: 50 };

/** The tune on one staff, in the octave that keeps it nearest the staff's middle. */
function oneStaff(piece, clef) {
    // The range covers the melody of the whole piece, so one shift serves every bar and the tune's
    // contour stays intact.
    const [low, high] = pitchRange(piece.bars.flatMap((bar) => bar.melody)).map((pitch) => pitch.midi);
    // The tune's centre is (low + high) / 2, and its distance from the middle line in octaves is
    // (2 * middle - low - high) / 24. A tune from 60 to 72 gives 10 / 24 in treble clef, which
    // rounds to 0 and stays put; in bass clef it gives -32 / 24, which rounds to -1, so it moves
    // down an octave and its centre lands on 54, near 50.
    const moved = transpose(piece, octaves(Math.round((2 * MIDDLE[clef] - low - high) / 24)));
    // Key and melody are both read from the moved piece, so that the signature and the notes
    // agree.
    return sheet(moved, [stave('Melody', clef, moved.key, melody(moved))]);
}

/**
 * The songs must be in the catalog before this runs, because they are looked up there. The
 * collections are added first, since the first banner and the poster need the ids that adding them
 * gives.
 */
export function addShelves(catalog) {
    // `level` is a position among the piece's piano songs in catalog order, not a grade: 0 is the
    // first, 2 the third. A piece with fewer songs gives undefined here, without an error.
    const pianoSong = (slug, level) =>
        catalog.songs.filter((song) => song.piece.slug === slug && song.instrument === PIANO)[level];
    // One `level` applies to the whole collection, so every piece in it needs a piano song at that
    // position.
    const collection = (slug, title, about, level, slugs) =>
        catalog.addBundle(slug, { title: term(title), about, songs: slugs.map((each) => pianoSong(each, level)) });
    // Position 1 takes the second piano song of each piece. The bundle is kept because the first
    // banner opens it by id.
    const classics = collection(
        'first-classics',
        'Your First Classics / Vos premiers classiques / Deine ersten Klassiker / はじめてのクラシック / 你的第一批古典名曲 / Tus primeros clásicos / Seus primeiros clássicos / I tuoi primi classici / 나의 첫 클래식',
        'Five famous themes with simple chords in the left hand. / Cinq thèmes célèbres avec des accords simples à la main gauche. / Fünf berühmte Melodien mit einfachen Akkorden in der linken Hand. / 左手はシンプルな和音で弾く、有名な5つのテーマ。 / 五首著名的旋律，左手只弹简单的和弦。 / Cinco temas famosos con acordes sencillos en la mano izquierda. / Cinco temas famosos com acordes simples na mão esquerda. / Cinque temi famosi con accordi semplici alla mano sinistra. / 왼손은 간단한 화음으로 연주하는 유명한 다섯 곡의 주제.',
        1,
        ['ode-to-joy', 'lullaby', 'largo', 'spring', 'minuet-in-g'],
    );
    // Position 2 takes the third piano song of each ballad, so these three pieces need at least
    // three. The poster opens this bundle.
    const folk = collection(
        'songs-of-the-isles',
        ISLES,
        "Ballads from England and Scotland, arranged as piano solos. / Des ballades d'Angleterre et d'Écosse, arrangées pour piano seul. / Balladen aus England und Schottland, für Klavier solo gesetzt. / ピアノ・ソロに編曲したイングランドとスコットランドのバラード。 / 改编为钢琴独奏的英格兰和苏格兰叙事曲。 / Baladas de Inglaterra y Escocia, arregladas para piano solo. / Baladas da Inglaterra e da Escócia, arranjadas para piano solo. / Ballate inglesi e scozzesi, arrangiate per pianoforte solo. / 피아노 솔로로 편곡한 잉글랜드와 스코틀랜드의 발라드.",
        2,
        ['greensleeves', 'scarborough-fair', 'auld-lang-syne'],
    );
    // Nothing links to this collection by id, so the result is not kept. The slugs are built from
    // the keys: 'c-major' becomes 'scale-in-c-major'.
    collection(
        'first-scales',
        'First Scales / Premières gammes / Erste Tonleitern / はじめての音階 / 入门音阶 / Primeras escalas / Primeiras escalas / Prime scale / 첫 음계',
        'The scales that every pianist starts with. / Les gammes par lesquelles commence tout pianiste. / Die Tonleitern, mit denen jeder Pianist beginnt. / どのピアニストも最初に弾く音階。 / 每位钢琴学习者最先练习的音阶。 / Las escalas con las que empieza todo pianista. / As escalas com que todo pianista começa. / Le scale da cui parte ogni pianista. / 모든 피아니스트가 처음 배우는 음계.',
        0,
        ['c-major', 'g-major', 'f-major', 'a-minor'].map((key) => `scale-in-${key}`),
    );

    // The picture shows the notes alone: the piano's grand staff, or the tune on the one staff that a player of
    // another instrument reads, in treble or bass clef.
    const opening = (slug, clef) => {
        // The position is fixed at 1, whatever level the linked collection uses. With a clef, only
        // the song's piece matters, as the staff is made anew from its melody.
        const song = pianoSong(slug, 1);
        const music = clef ? oneStaff(song.piece, clef) : song.main.music;
        // The marks are cleared on copies of the bars. Clearing them in place would also strip
        // them from the song's own score, because without a clef this is the same music object.
        return { ...music, bars: music.bars.map((bar) => ({ ...bar, mark: undefined })) };
    };
    // A picture for each language, since the words are part of it.
    const picture = (kind, name, id, texts, slug, target, clefs = []) => {
        // The texts come in the order title, subtitle, action. Each is read below by language code
        // with no fallback to English, so all three need a text for every language.
        const [title, subtitle, action] = texts.map(term);
        // The file name adds a part only where it departs from the plain English picture: 'folk'
        // without a clef in English is banners/folk.jpg, and in bass clef in Japanese
        // banners/folk.bass.ja.jpg. Names must differ between pictures, or they would claim the
        // same file. The colour counts from 0 while ids count from 1, so the poster, with id 1,
        // has the same colour number as the first banner.
        const images = (clef) =>
            Object.fromEntries(
                Object.keys(LANGUAGES).map((code) => [
                    code,
                    catalog.file(
                        kind,
                        `banners/${name}${clef ? `.${clef === 'G' ? 'treble' : 'bass'}` : ''}${code === 'en' ? '' : `.${code}`}.jpg`,
                        {
                            title: title[code],
                            subtitle: subtitle[code],
                            action: action[code],
                            language: code,
                            music: opening(slug, clef),
                            colour: id - 1,
                        },
                    ),
                ]),
            );
        const staves = Object.fromEntries(clefs.map((clef) => [clef, images(clef)]));
        // With no clefs, `clefs.length` is 0 and spreading it adds nothing, so the poster has no
        // `staves` field at all. The target goes in last as a single field that says what the
        // picture opens.
        return { id, title, image: images(), ...(clefs.length && { staves }), ...target };
    };
    // Each banner opens a different kind of thing: a collection, a style or a single piece. The
    // style id 2 must match the folk entry in STYLES. Banner ids are unique among the banners
    // only, as the poster also has id 1.
    return {
        banners: [
            picture(
                'banner',
                'first-classics',
                1,
                [
                    'Your first classics / Vos premiers classiques / Deine ersten Klassiker / はじめてのクラシック / 你的第一批古典名曲 / Tus primeros clásicos / Seus primeiros clássicos / I tuoi primi classici / 나의 첫 클래식',
                    'Short pieces to play along with this week / Des pièces courtes à jouer dès cette semaine / Kurze Stücke zum Mitspielen für diese Woche / 今週いっしょに弾ける短い曲 / 本周就能跟着伴奏弹的短曲 / Piezas cortas para tocar esta semana / Peças curtas para tocar junto nesta semana / Brani brevi da suonare questa settimana / 이번 주에 함께 연주할 짧은 곡',
                    OPEN_COLLECTION,
                ],
                'ode-to-joy',
                { bundleId: classics.id },
                STAFF_CLEFS,
            ),
            picture(
                'banner',
                'folk',
                2,
                [
                    'Tunes everybody knows / Des airs que tout le monde connaît / Melodien, die jeder kennt / だれもが知っている曲 / 人人都会唱的旋律 / Melodías que todos conocen / Melodias que todos conhecem / Melodie che tutti conoscono / 누구나 아는 노래',
                    'Ballads, hymns and folk songs for every instrument / Ballades, cantiques et chansons pour chaque instrument / Balladen, Kirchenlieder und Volkslieder für jedes Instrument / あらゆる楽器で弾けるバラード、賛美歌、民謡 / 适合各种乐器的叙事曲、赞美诗和民谣 / Baladas, himnos y canciones populares para cada instrumento / Baladas, hinos e canções populares para cada instrumento / Ballate, inni e canti popolari per ogni strumento / 모든 악기를 위한 발라드, 찬송가, 민요',
                    'Browse folk songs / Voir les chansons / Volkslieder ansehen / 民謡を見る / 浏览民谣 / Ver canciones populares / Ver canções populares / Vedi i canti popolari / 민요 둘러보기',
                ],
                'greensleeves',
                { styleId: 2 },
                STAFF_CLEFS,
            ),
            picture(
                'banner',
                'minuet',
                3,
                [
                    'One hand at a time / Une main à la fois / Eine Hand nach der anderen / 片手ずつ練習 / 一次练一只手 / Una mano cada vez / Uma mão de cada vez / Una mano alla volta / 한 손씩 차근차근',
                    'Learn the Minuet in G with a track for each hand / Apprenez le Menuet en sol avec une piste pour chaque main / Lerne das Menuett in G mit einer Spur für jede Hand / 左右の手それぞれのトラックでメヌエット ト長調を練習 / 用左右手分开的音轨学习G大调小步舞曲 / Aprende el Minueto en sol con una pista para cada mano / Aprenda o Minueto em sol com uma faixa para cada mão / Impara il Minuetto in sol con una traccia per ogni mano / 손마다 따로 된 트랙으로 G장조 미뉴에트 배우기',
                    'Open the piece / Ouvrir le morceau / Stück öffnen / 曲を開く / 打开乐曲 / Abrir la pieza / Abrir a peça / Apri il brano / 곡 열기',
                ],
                'minuet-in-g',
                { masterpieceId: catalog.piece('minuet-in-g').number },
                STAFF_CLEFS,
            ),
        ],
        poster: picture(
            'poster',
            'poster',
            1,
            [
                ISLES,
                'Three ballads for a quiet evening / Trois ballades pour une soirée tranquille / Drei Balladen für einen ruhigen Abend / 静かな夜に三つのバラード / 适合安静夜晚的三首叙事曲 / Tres baladas para una noche tranquila / Três baladas para uma noite tranquila / Tre ballate per una sera tranquilla / 조용한 저녁을 위한 세 곡의 발라드',
                OPEN_COLLECTION,
            ],
            'greensleeves',
            { bundleId: folk.id },
        ),
    };
}
