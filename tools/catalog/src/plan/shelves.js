// What Discover shows besides single songs: collections, banners and the poster.
import { PIANO } from './instruments.js';
import { term } from './terms.js';

export function addShelves(catalog) {
    const pianoSong = (slug, level) =>
        catalog.songs.filter((song) => song.piece.slug === slug && song.instrument === PIANO)[level];
    const collection = (slug, title, about, level, slugs) =>
        catalog.addBundle(slug, { title: term(title), about, songs: slugs.map((each) => pianoSong(each, level)) });
    const classics = collection(
        'first-classics',
        'Your First Classics / Vos premiers classiques / Deine ersten Klassiker',
        'Five famous themes with simple chords in the left hand.',
        1,
        ['ode-to-joy', 'lullaby', 'largo', 'spring', 'minuet-in-g'],
    );
    const folk = collection(
        'songs-of-the-isles',
        'Songs of the Isles',
        'Ballads from England and Scotland, arranged as piano solos.',
        2,
        ['greensleeves', 'scarborough-fair', 'auld-lang-syne'],
    );
    collection(
        'first-scales',
        'First Scales / Premières gammes / Erste Tonleitern',
        'The scales that every pianist starts with.',
        0,
        ['c-major', 'g-major', 'f-major', 'a-minor'].map((key) => `scale-in-${key}`),
    );

    // The picture shows the notes alone.
    const opening = (slug) => {
        const { music } = pianoSong(slug, 1).main;
        return { ...music, bars: music.bars.map((bar) => ({ ...bar, mark: undefined })) };
    };
    const picture = (kind, name, id, title, subtitle, action, slug, target) => ({
        id,
        title: term(title),
        image: catalog.file(kind, `banners/${name}.jpg`, {
            title,
            subtitle,
            action,
            music: opening(slug),
            colour: id - 1,
        }),
        ...target,
    });
    return {
        banners: [
            picture(
                'banner',
                'first-classics',
                1,
                'Your first classics',
                'Short pieces to play along with this week',
                'Open the collection',
                'ode-to-joy',
                { bundleId: classics.id },
            ),
            picture(
                'banner',
                'folk',
                2,
                'Tunes everybody knows',
                'Ballads, hymns and folk songs for every instrument',
                'Browse folk songs',
                'greensleeves',
                { styleId: 2 },
            ),
            picture(
                'banner',
                'minuet',
                3,
                'One hand at a time',
                'Learn the Minuet in G with a track for each hand',
                'Open the piece',
                'minuet-in-g',
                { masterpieceId: catalog.piece('minuet-in-g').number },
            ),
        ],
        poster: picture(
            'poster',
            'poster',
            1,
            'Songs of the Isles',
            'Three ballads for a quiet evening',
            'Open the collection',
            'greensleeves',
            { bundleId: folk.id },
        ),
    };
}
