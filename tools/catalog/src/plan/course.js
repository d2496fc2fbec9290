// The sample course: sections of the Learn tab, courses, and modules with their parts, activities and steps.
// Activities are written in the app's own form; the service adds the addresses of pictures and clips, and takes the
// songs' titles, covers and versions from the index, so that a module never names a version that cannot be had.
import { term } from './terms.js';

/**
 * Nine wordings parted by slashes, in the order that each text here keeps: English, French,
 * German, Japanese, Chinese, Spanish, Portuguese, Italian, Korean. It titles the first section of
 * both instruments, so a change shows in sections 1001 and 2001 alike.
 */
const START_HERE = term(
    'Start here / Commencer ici / Hier anfangen / ここから始めよう / 从这里开始 / Empieza aquí / Comece aqui / Inizia qui / 여기서 시작하세요',
);

/**
 * Several of these are shared: playPiece titles activities in three modules' worth of parts, and
 * morePieces closes modules and courses alike, so a new wording changes them all. nextModule
 * repeats the wording of noteByNote inside it in each language; renaming that module means
 * changing both.
 */
const texts = {
    easyMasterpieces: term(
        'Easy masterpieces / Chefs-d’œuvre faciles / Leichte Meisterwerke / やさしい名曲 / 简单名曲 / Obras maestras fáciles / Obras-primas fáceis / Capolavori facili / 쉬운 명곡',
    ),
    pianoCourse: term(
        'Piano from scratch / Le piano depuis le début / Klavier von Anfang an / ゼロから始めるピアノ / 从零开始学钢琴 / Piano desde cero / Piano do zero / Pianoforte da zero / 처음부터 배우는 피아노',
    ),
    saxophoneCourse: term(
        'Saxophone from scratch / Le saxophone depuis le début / Saxofon von Anfang an / ゼロから始めるサックス / 从零开始学萨克斯 / Saxofón desde cero / Saxofone do zero / Sassofono da zero / 처음부터 배우는 색소폰',
    ),
    courseDescription: term(
        'Your first tunes, one small step at a time. / Vos premiers airs, pas à pas. / Deine ersten Melodien, Schritt für Schritt. / はじめての曲を、一歩ずつ。 / 一步一步弹奏你的第一首曲子。 / Tus primeras melodías, paso a paso. / As suas primeiras melodias, passo a passo. / Le tue prime melodie, passo dopo passo. / 첫 곡을 한 걸음씩.',
    ),
    videoLessons: term(
        'Video lessons / Leçons vidéo / Videolektionen / ビデオレッスン / 视频课程 / Lecciones en vídeo / Aulas em vídeo / Lezioni video / 비디오 레슨',
    ),
    playAlong: term(
        'Play along / Jouer avec / Mitspielen / 一緒に弾こう / 跟着弹 / Toca con la música / Toque junto / Suona insieme / 함께 연주하기',
    ),
    firstTune: term(
        'Your first tune / Votre premier air / Deine erste Melodie / はじめての曲 / 你的第一首曲子 / Tu primera melodía / A sua primeira melodia / La tua prima melodia / 첫 번째 곡',
    ),
    noteByNote: term(
        'Note by note / Note après note / Note für Note / 一音ずつ / 一个音一个音 / Nota a nota / Nota a nota / Nota dopo nota / 한 음씩',
    ),
    listenAndPlay: term(
        'Listen and play / Écouter et jouer / Hören und spielen / 聴いて弾こう / 听与弹 / Escucha y toca / Ouça e toque / Ascolta e suona / 듣고 연주하기',
    ),
    scalesAndSounds: term(
        'Scales and sounds / Gammes et sons / Tonleitern und Klänge / 音階と音色 / 音阶与音色 / Escalas y sonidos / Escalas e sons / Scale e suoni / 음계와 소리',
    ),
    waitForMe: term(
        'The score waits for you / La partition vous attend / Die Noten warten auf dich / 楽譜があなたを待ちます / 乐谱会等你 / La partitura te espera / A partitura espera por si / Lo spartito ti aspetta / 악보가 기다려 줍니다',
    ),
    welcome: term(
        'Welcome / Bienvenue / Willkommen / ようこそ / 欢迎 / Bienvenido / Bem-vindo / Benvenuto / 환영합니다',
    ),
    slowDown: term(
        'Slow it down / Ralentir / Langsamer spielen / ゆっくり弾こう / 放慢速度 / Más despacio / Mais devagar / Più piano / 천천히',
    ),
    playPiece: term(
        'Play the piece / Jouer le morceau / Spiel das Stück / 曲を弾こう / 弹奏乐曲 / Toca la pieza / Toque a peça / Suona il brano / 곡 연주하기',
    ),
    listenFirst: term(
        'Listen first / Écouter d’abord / Erst zuhören / まず聴こう / 先听一听 / Escucha primero / Ouça primeiro / Prima ascolta / 먼저 듣기',
    ),
    goingFurther: term(
        'Going further / Pour aller plus loin / Weiter geht’s / さらに先へ / 更进一步 / Para ir más lejos / Indo mais longe / Per andare oltre / 더 나아가기',
    ),
    scale: term(
        'The C major scale / La gamme de do majeur / Die C-Dur-Tonleiter / ハ長調の音階 / C大调音阶 / La escala de do mayor / A escala de dó maior / La scala di do maggiore / 다장조 음계',
    ),
    sounds: term(
        'Choose your sound / Choisir le son / Wähle deinen Klang / 音を選ぼう / 选择声音 / Elige tu sonido / Escolha o som / Scegli il suono / 소리 고르기',
    ),
    freePlay: term(
        'Free play / Jeu libre / Freies Spiel / 自由に弾こう / 自由弹奏 / Juego libre / Jogo livre / Gioco libero / 자유 연주',
    ),
    waitMode: term(
        'Play in wait mode / Jouer en mode attente / Im Wartemodus spielen / 待機モードで弾こう / 用等待模式弹奏 / Toca en modo espera / Toque no modo de espera / Suona in modalità attesa / 대기 모드로 연주',
    ),
    nextModule: term(
        'Next: Note by note / Ensuite : Note après note / Weiter: Note für Note / 次へ：一音ずつ / 下一课：一个音一个音 / Siguiente: Nota a nota / A seguir: Nota a nota / Prossimo: Nota dopo nota / 다음: 한 음씩',
    ),
    marks: term(
        'Marks on the score / Des repères sur la partition / Zeichen in den Noten / 楽譜の書き込み / 乐谱上的标记 / Marcas en la partitura / Marcas na partitura / Segni sullo spartito / 악보 위의 표시',
    ),
    readFingerings: term(
        'Read the fingerings / Lire les doigtés / Fingersätze lesen / 運指を読もう / 看懂指法 / Lee la digitación / Leia o dedilhado / Leggi la diteggiatura / 운지법 읽기',
    ),
    playWithFingerings: term(
        'Play with the fingerings / Jouer avec les doigtés / Mit Fingersätzen spielen / 運指を見て弾こう / 看着指法弹奏 / Toca con la digitación / Toque com o dedilhado / Suona con la diteggiatura / 운지법을 보며 연주하기',
    ),
    morePieces: term(
        'Discover more pieces / Découvrir d’autres morceaux / Weitere Stücke entdecken / ほかの曲を見つけよう / 发现更多乐曲 / Descubre más piezas / Descubra mais peças / Scopri altri brani / 더 많은 곡 찾기',
    ),
};

/**
 * Each tip is spread into a tip box by side or top, so its keys become keys of the box. The wait
 * tip has a title and no text, and its box therefore has no text either. tempoAgain and layer
 * belong to nested steps, those for a piece that went wrong.
 */
const tips = {
    tempo: {
        title: term(
            'Take your time / Prenez votre temps / Lass dir Zeit / ゆっくりでOK / 慢慢来 / Tómate tu tiempo / Sem pressa / Prenditi il tuo tempo / 천천히 하세요',
        ),
        text: term(
            'Lower the tempo until every note feels easy. / Baissez le tempo jusqu’à ce que chaque note soit facile. / Senke das Tempo, bis jede Note leicht fällt. / すべての音が楽に弾けるまでテンポを下げましょう。 / 把速度调低，直到每个音都轻松。 / Baja el tempo hasta que cada nota sea fácil. / Baixe o andamento até cada nota ficar fácil. / Abbassa il tempo finché ogni nota è facile. / 모든 음이 편해질 때까지 템포를 낮추세요.',
        ),
    },
    tempoAgain: {
        title: term(
            'Slower still / Encore plus lent / Noch langsamer / もっとゆっくり / 再慢一点 / Aún más despacio / Ainda mais devagar / Ancora più piano / 더 천천히',
        ),
        text: term(
            'That was hard: slow down a little more and try again. / C’était difficile : ralentissez encore et réessayez. / Das war schwer: Werde noch etwas langsamer und versuche es noch einmal. / 難しかったですね。もう少しゆっくりにしてもう一度。 / 有点难：再放慢一点，再试一次。 / Fue difícil: ve un poco más despacio y vuelve a intentarlo. / Foi difícil: abrande mais um pouco e tente de novo. / Era difficile: rallenta ancora un po’ e riprova. / 어려웠어요. 조금 더 느리게 다시 해 보세요.',
        ),
    },
    play: {
        title: term(
            'Play along / Jouez avec / Spiel mit / 一緒に弾こう / 跟着弹 / Toca con la música / Toque junto / Suona insieme / 함께 연주하세요',
        ),
        text: term(
            'Press play and follow the cursor. / Lancez la lecture et suivez le curseur. / Drück auf Wiedergabe und folge dem Cursor. / 再生してカーソルについていこう。 / 按下播放，跟着光标走。 / Pulsa reproducir y sigue el cursor. / Carregue em reproduzir e siga o cursor. / Premi play e segui il cursore. / 재생을 누르고 커서를 따라가세요.',
        ),
    },
    listen: {
        title: term('Listen / Écoutez / Hör zu / 聴いてみよう / 听一听 / Escucha / Ouça / Ascolta / 들어 보세요'),
        text: term(
            'Hear the whole piece once before you play. / Écoutez le morceau en entier avant de jouer. / Hör dir das ganze Stück einmal an, bevor du spielst. / 弾く前に一度、曲全体を聴きましょう。 / 弹奏前先完整听一遍。 / Escucha la pieza entera antes de tocar. / Ouça a peça inteira antes de tocar. / Ascolta tutto il brano prima di suonare. / 연주하기 전에 곡 전체를 한 번 들어 보세요.',
        ),
    },
    track: {
        title: term(
            'Change the sound / Changez le son / Ändere den Klang / 音を変えよう / 换个声音 / Cambia el sonido / Mude o som / Cambia il suono / 소리를 바꿔 보세요',
        ),
        text: term(
            'Pick another accompaniment, or turn a track down. / Choisissez un autre accompagnement, ou baissez une piste. / Wähle eine andere Begleitung oder dreh eine Spur leiser. / 別の伴奏を選ぶか、トラックの音量を下げましょう。 / 换一个伴奏，或把某个音轨调小。 / Elige otro acompañamiento o baja una pista. / Escolha outro acompanhamento ou baixe uma faixa. / Scegli un altro accompagnamento o abbassa una traccia. / 다른 반주를 고르거나 트랙 볼륨을 줄이세요.',
        ),
    },
    fingerings: {
        title: term(
            'Follow the numbers / Suivez les chiffres / Folge den Zahlen / 数字を見よう / 跟着数字 / Sigue los números / Siga os números / Segui i numeri / 숫자를 따라가세요',
        ),
        text: term(
            'Each number says which finger plays the note, 1 for the thumb. / Chaque chiffre indique le doigt qui joue la note, 1 pour le pouce. / Jede Zahl sagt, welcher Finger die Note spielt, 1 für den Daumen. / 数字はその音を弾く指で、1は親指です。 / 每个数字表示弹这个音的手指，1 是拇指。 / Cada número indica el dedo que toca la nota, 1 para el pulgar. / Cada número indica o dedo que toca a nota, 1 para o polegar. / Ogni numero indica il dito che suona la nota, 1 per il pollice. / 숫자는 그 음을 치는 손가락이며, 1은 엄지입니다.',
        ),
    },
    layer: {
        title: term(
            'The fingerings layer / Le calque des doigtés / Die Ebene der Fingersätze / 運指のレイヤー / 指法图层 / La capa de digitación / A camada de dedilhado / Il livello della diteggiatura / 운지법 레이어',
        ),
        text: term(
            'Open the pencil to choose the layer of fingerings, then try again. / Ouvrez le crayon pour choisir le calque des doigtés, puis réessayez. / Öffne den Stift, wähle die Ebene der Fingersätze und versuche es noch einmal. / 鉛筆を開いて運指のレイヤーを選び、もう一度。 / 打开铅笔选择指法图层，再试一次。 / Abre el lápiz para elegir la capa de digitación y vuelve a intentarlo. / Abra o lápis para escolher a camada de dedilhado e tente de novo. / Apri la matita per scegliere il livello della diteggiatura, poi riprova. / 연필을 열어 운지법 레이어를 고른 뒤 다시 해 보세요.',
        ),
    },
    wait: {
        title: term(
            'The score waits for your note / La partition attend votre note / Die Noten warten auf deinen Ton / 楽譜はあなたの音を待ちます / 乐谱会等你弹出音符 / La partitura espera tu nota / A partitura espera pela sua nota / Lo spartito aspetta la tua nota / 악보가 당신의 음을 기다립니다',
        ),
    },
};

/**
 * The icon is given by its bare name: 'tempo' becomes course/icons/tempo.png. The tip is spread
 * last, so a tip that had its own type or icon would win over the ones set here.
 */
const side = (tip, icon) => ({ type: 'side', icon: `course/icons/${icon}.png`, ...tip });
/**
 * Same shape as side with another type; the wait-mode steps of module 102 use it.
 */
const top = (tip, icon) => ({ type: 'top', icon: `course/icons/${icon}.png`, ...tip });

/**
 * The picture's name follows from the id, 10111 giving activity-10111, unless more names another,
 * since more is spread last. Unlike an exercise, a video has no initial state and no steps.
 */
const video = (id, title, clip, more = {}) => ({
    id,
    type: 'video',
    title,
    picture: `activity-${id}`,
    video: clip,
    ...more,
});

/**
 * The initial state is merged key by key: the defaults stay unless more.initialState names the
 * same key. It is then filtered out of more, because spreading it at the end would replace the
 * merged object and lose the mode and the count-off. The other keys of more do win: activity 10311
 * passes picture 'activity-10112' and an annotationLayer, and ends up with that picture, mode
 * 'play_along', countOffDuration 1 and the layer.
 */
const exercise = (id, type, title, steps, more = {}) => ({
    id,
    type,
    title,
    picture: `activity-${id}`,
    initialState: { mode: 'play_along', countOffDuration: 1, ...more.initialState },
    steps,
    ...Object.fromEntries(Object.entries(more).filter(([key]) => key !== 'initialState')),
});

/**
 * Makes the same step for two places: as a step of its own with the first tip, and nested under
 * 'Play the piece' with the tip for a second try.
 */
const changeTempo = (tip) => ({ flow: 'Change tempo', tipBox: side(tip, 'tempo') });

/** A first module: learning a tune, then a scale and the player's sounds. */
function firstModule(id, instrumentId, title, songIds, { scale } = {}) {
    // Activity ids are built from the module's: in module 101, n = 11 gives 10111. The tens of n
    // are the part and the units the place within it, so n must stay below 100 to keep clear of
    // the next module's ids. The modules written out by hand follow the same pattern.
    const a = (n) => id * 100 + n;
    // Part ids fit the activity ids: module 101 has parts 1011 and 1012, and activity 10121 is
    // part 1012 followed by its place, 1. That leaves room for nine activities in a part.
    const [first, second] = [id * 10 + 1, id * 10 + 2];
    // One pair [0, 1] for each song id, as in { 10100: [0, 1], 11000: [0, 1], 12100: [0, 1] }. The
    // same object goes into both the initial state of the sounds activity and its override step,
    // so changing it in one place would change the other.
    const tracks = Object.fromEntries(songIds.map((songId) => [songId, [0, 1]]));
    // The module comes back with an empty song list and no end actions, which the caller must fill
    // in: the list is worked out from the parts, so these have to exist first. Without a scale,
    // activity 21 is left out and the others keep their numbers, so the second part of module 201
    // begins with 20122.
    return {
        id,
        instrumentId,
        subInstrumentIds: [],
        title,
        cover: `module-${id}`,
        songs: [],
        parts: [
            {
                id: first,
                title: texts.listenAndPlay,
                tags: [{ slug: 'video', image: 'course/icons/video.png', title: texts.videoLessons }],
                activities: [
                    video(a(11), texts.welcome, 'course/videos/welcome.mp4'),
                    exercise(a(12), 'exercise', texts.slowDown, [
                        changeTempo(tips.tempo),
                        {
                            flow: 'Play the piece',
                            tipBox: side(tips.play, 'play'),
                            steps: [changeTempo(tips.tempoAgain)],
                        },
                    ]),
                    exercise(a(13), 'score', texts.playPiece, [
                        { flow: 'Listen to the piece', desiredState: true, tipBox: side(tips.listen, 'listen') },
                        { flow: 'Play the piece', tipBox: side(tips.play, 'play') },
                        { flow: 'Listen to the piece', desiredState: false },
                        { flow: 'Play the piece', tipBox: side(tips.play, 'play') },
                    ]),
                    video(a(14), texts.goingFurther, 'course/videos/going-further.mp4', { isOptional: true }),
                ],
            },
            {
                id: second,
                title: texts.scalesAndSounds,
                tags: [{ slug: 'play-along', image: 'course/icons/play.png', title: texts.playAlong }],
                activities: [
                    ...(scale
                        ? [
                              exercise(
                                  a(21),
                                  'exercise',
                                  texts.scale,
                                  [{ flow: 'Play the piece', tipBox: side(tips.play, 'play') }],
                                  {
                                      songId: scale.songId,
                                      scoreId: scale.scoreId,
                                  },
                              ),
                          ]
                        : []),
                    exercise(
                        a(22),
                        'exercise',
                        texts.sounds,
                        [
                            { flow: 'Change audio track', tipBox: side(tips.track, 'track') },
                            {
                                flow: 'Override player settings',
                                override: { showNoteNames: true, audioTracks: tracks },
                            },
                            { flow: 'Play the piece', tipBox: side(tips.play, 'play') },
                        ],
                        { initialState: { audioTracks: tracks } },
                    ),
                    exercise(a(23), 'score', texts.playPiece, [
                        { flow: 'Play the piece', tipBox: side(tips.play, 'play') },
                    ]),
                    exercise(a(24), 'score', texts.freePlay, []),
                ],
            },
        ],
    };
}

/**
 * The id is the entry's own number within the course, songId the song's number in the index. A
 * hidden that is undefined turns into false here, which lets the rows given to songsOf leave it
 * out.
 */
const song = (id, songId, activities, hidden = false) => ({ id, songId, hidden, activities });

/** Each activity of a module, as learned with the song of that score. */
const withScore = (module, scoreId) =>
    module.parts
        .flatMap((part) => part.activities)
        .map((activity) => ({
            activityId: activity.id,
            scoreId: activity.songId ? activity.scoreId : scoreId,
            picture: activity.picture,
        }));

/**
 * The score a course learns a song with: for a song in several keys, the one in its home key, whose folder the
 * song's preview comes from; the first score otherwise.
 */
function homeScore(song) {
    // Cuts a path at its last slash, so 'a/b/timing.xml' becomes 'a/b'; folders can then be
    // compared whatever file they were found by.
    const folder = (path) => path.slice(0, path.lastIndexOf('/'));
    // buildIndex puts the timing.xml of each score into the archive in the order of the scores, so
    // these folders stand in the same order as scoreIds. The slash in the test matters: it keeps
    // out files whose name merely ends in timing.xml.
    const timings = song.archive.filter((path) => path.endsWith('/timing.xml')).map(folder);
    // The place of the preview's folder among the scores' folders, or -1 when no timing file lies
    // beside the preview.
    const home = timings.indexOf(folder(song.scorePreview.en));
    // A place in timings is a place in scoreIds only while there is one folder for each score. The
    // archive holds no duplicates, so two scores that share a folder leave one timing file against
    // two ids, and the first score is taken. With three scores in three folders and the preview in
    // the second, home is 1 and the result is scoreIds[1].
    return song.scoreIds[timings.length === song.scoreIds.length && home >= 0 ? home : 0];
}

/**
 * Reads the finished index and leaves it unchanged. The song ids written below must all be in it,
 * since each one's score is looked up while the modules are built.
 */
export function planCourse(index) {
    // Looks the score up by song id, so the rows below name songs and no score ids. An id that the
    // index lacks makes homeScore throw on the undefined song, which stops the plan instead of
    // producing an entry without a score.
    const score = (songId) => homeScore(index.songs.find((song) => song.id === songId));
    // Turns rows of [entry id, song id, hidden] into the module's song entries. Each song repeats
    // the module's whole list of activities with its own score: eight activities and three songs
    // make 24 pairs in module 101. An activity with a song of its own, like the scale, keeps its
    // own score in every one of them.
    const songsOf = (module, list) =>
        list.map(([id, songId, hidden]) => song(id, songId, withScore(module, score(songId)), hidden));

    // The scale has its own song, 12300, which is neither among the module's songs nor in the
    // audio tracks. The list of ids passed here sets only the audio tracks; it has to name the
    // same songs as the rows below, as neither is derived from the other.
    const first = firstModule(101, 42, texts.firstTune, [11000, 10100, 12100], {
        scale: { songId: 12300, scoreId: score(12300) },
    });
    // Must follow firstModule, because songsOf walks the finished parts. The entry ids differ from
    // module to module (501, 511, 521, 531 onwards), so a song taught in two modules has two
    // entries. The third song is there but hidden.
    first.songs = songsOf(first, [
        [501, 11000],
        [502, 10100],
        [503, 12100, true],
    ]);
    // The link spells out instrument 42, course 1 and module 102, so changing any of those ids
    // below means changing it here too. Each thumb repeats the name of a cover: coursePictures
    // gathers covers and activity pictures and does not look at end actions, so a thumb with a
    // name of its own would not be in its map.
    first.endActions = [
        {
            title: texts.nextModule,
            thumb: 'module-102',
            deepLink: 'Progress|InstrumentId_42|CourseId_1|ModuleId_102',
        },
        { title: texts.morePieces, thumb: 'course-1', deepLink: 'Discover' },
    ];

    // Written out by hand, as it has one part and an intro video, but with ids in firstModule's
    // pattern: part 1021, activities 10211 to 10213. Both exercises still start in 'play_along',
    // the default of exercise, and it is their first step that changes the mode to 'wait'; taking
    // that step away would leave the rest in the ordinary mode.
    const second = {
        id: 102,
        instrumentId: 42,
        subInstrumentIds: [],
        title: texts.noteByNote,
        cover: 'module-102',
        introVideo: 'course/videos/note-by-note.mp4',
        songs: [],
        parts: [
            {
                id: 1021,
                title: texts.waitForMe,
                tags: [{ slug: 'video', image: 'course/icons/video.png', title: texts.videoLessons }],
                activities: [
                    video(10211, texts.welcome, 'course/videos/wait-mode.mp4'),
                    exercise(10212, 'exercise', texts.waitMode, [
                        { flow: 'Change mode', mode: 'wait', tipBox: top(tips.wait, 'wait') },
                        { flow: 'Play the piece', tipBox: top(tips.wait, 'wait') },
                    ]),
                    exercise(10213, 'score', texts.playPiece, [
                        { flow: 'Change mode', mode: 'wait', tipBox: top(tips.wait, 'wait') },
                        { flow: 'Play the piece', tipBox: top(tips.wait, 'wait') },
                    ]),
                ],
            },
        ],
        endActions: [{ title: texts.morePieces, thumb: 'course-1', deepLink: 'Discover' }],
    };
    // The first two songs of module 101 again, under new entry ids, so that the same tunes are met
    // in wait mode.
    second.songs = songsOf(second, [
        [511, 11000],
        [512, 10100],
    ]);

    // Marks on the score: the exercise takes tools away and shows the song's own layer of fingerings, and when the
    // piece goes wrong it points to that layer. It reuses pictures of the first module.
    const layer = 'Fingerings';
    // The cover and both pictures are names from module 101, given through more so that they
    // replace the ones made from the ids. The layer's name is one constant, used in both initial
    // states and in the nested step, so the hint points to the same layer the exercise starts
    // with.
    const third = {
        id: 103,
        instrumentId: 42,
        subInstrumentIds: [],
        title: texts.marks,
        cover: 'module-101',
        songs: [],
        parts: [
            {
                id: 1031,
                title: texts.readFingerings,
                tags: [{ slug: 'play-along', image: 'course/icons/play.png', title: texts.playAlong }],
                activities: [
                    exercise(
                        10311,
                        'exercise',
                        texts.readFingerings,
                        [
                            { flow: 'Change enabled features', features: { record: false, loop: false } },
                            {
                                flow: 'Play the piece',
                                tipBox: side(tips.fingerings, 'play'),
                                steps: [
                                    {
                                        flow: 'Change annotations layer',
                                        annotationLayer: layer,
                                        tipBox: side(tips.layer, 'play'),
                                    },
                                ],
                            },
                        ],
                        { picture: 'activity-10112', initialState: { annotationLayer: layer } },
                    ),
                    exercise(
                        10312,
                        'score',
                        texts.playWithFingerings,
                        [{ flow: 'Play the piece', tipBox: side(tips.play, 'play') }],
                        { picture: 'activity-10113', initialState: { annotationLayer: layer } },
                    ),
                ],
            },
        ],
        endActions: [{ title: texts.morePieces, thumb: 'course-1', deepLink: 'Discover' }],
    };
    // A song added here would be learned through the same activities, and so with the same layer
    // name; it would need a layer called by that name.
    third.songs = songsOf(third, [[531, 10100]]);

    // No scale is passed, and the empty default of the last parameter covers that. This module has
    // seven activities where module 101 has eight.
    const saxophone = firstModule(201, 97, texts.firstTune, [11005, 12004, 12006]);
    // The ids repeat those given to firstModule just above, again with the third song hidden; both
    // lists have to change together.
    saxophone.songs = songsOf(saxophone, [
        [521, 11005],
        [522, 12004],
        [523, 12006, true],
    ]);
    // This course has a single module, so there is no link to a next one.
    saxophone.endActions = [{ title: texts.morePieces, thumb: 'course-2', deepLink: 'Discover' }];

    // One array serves both courses. It holds the two tags that the parts carry one at a time; the
    // parts spell theirs out again, so a changed slug or image has to be changed there as well.
    const tags = [
        { slug: 'video', image: 'course/icons/video.png', title: texts.videoLessons },
        { slug: 'play-along', image: 'course/icons/play.png', title: texts.playAlong },
    ];
    // Several songs can belong to one masterpiece, so the set keeps each number once, in the order
    // first met: songs of 3, 5 and 3 give [3, 5]. A masterpiece counts as easy as soon as one of
    // its songs for instrument 42 has a level of 2 or less, even if others are harder. Songs
    // without a masterpiece number drop out.
    const easyPiano = [
        ...new Set(
            index.songs
                .filter((song) => song.instrumentId === 42 && song.levelId <= 2 && song.masterpieceId)
                .map((song) => song.masterpieceId),
        ),
    ];
    // The three lists refer to each other by number only: courseIds to courses, moduleIds to
    // modules. A new module must therefore be added twice, to its course's moduleIds and to the
    // modules at the end.
    return {
        sections: [
            { id: 1001, type: 'courses', title: START_HERE, instrumentId: 42, subInstrumentIds: [], courseIds: [1] },
            {
                id: 1002,
                type: 'masterpieces',
                title: texts.easyMasterpieces,
                instrumentId: 42,
                subInstrumentIds: [],
                masterpieceIds: easyPiano,
            },
            { id: 2001, type: 'courses', title: START_HERE, instrumentId: 97, subInstrumentIds: [], courseIds: [2] },
        ],
        courses: [
            {
                id: 1,
                title: texts.pianoCourse,
                description: texts.courseDescription,
                cover: 'course-1',
                tags,
                moduleIds: [101, 102, 103],
                endActions: [{ title: texts.morePieces, thumb: 'course-1', deepLink: 'Discover' }],
            },
            {
                id: 2,
                title: texts.saxophoneCourse,
                description: texts.courseDescription,
                cover: 'course-2',
                tags,
                moduleIds: [201],
                endActions: [{ title: texts.morePieces, thumb: 'course-2', deepLink: 'Discover' }],
            },
        ],
        modules: [first, second, third, saxophone],
    };
}

/** Every picture that the course names, with the drawing that stands on it. */
export function coursePictures(course) {
    // Keyed by name, so a picture that several places share appears once, with the glyph and
    // colour that were set last.
    const pictures = new Map();
    // The drawing depends on the place in the list: the first course gets the clef and colour 7,
    // the second the note and colour 8. Swapping the courses would swap their drawings.
    course.courses.forEach((item, i) => pictures.set(item.cover, { glyph: i ? '♪' : '𝄞', colour: 7 + i }));
    for (const module of course.modules) {
        // The remainder keeps the colour between 0 and 10. Module 103 reuses the cover of 101 and
        // comes later, so module-101 ends with colour 4 (103 % 11) instead of 2.
        pictures.set(module.cover, { glyph: '♩', colour: module.id % 11 });
        // Shared pictures are overwritten here too: activity-10112 first gets colour 3 from its
        // own activity, then 4 from activity 10311. The glyph stays the same, since neither is a
        // video.
        for (const activity of module.parts.flatMap((part) => part.activities))
            pictures.set(activity.picture, { glyph: activity.type === 'video' ? '▶' : '♫', colour: activity.id % 11 });
    }
    return pictures;
}
