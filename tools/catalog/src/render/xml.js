export const escape = (text) => String(text).replaceAll('&', '&amp;').replaceAll('<', '&lt;').replaceAll('"', '&quot;');

/** An element; attributes that are undefined and children that are falsy are left out. */
export function element(name, attributes = {}, ...children) {
    const listed = Object.entries(attributes)
        .filter(([, value]) => value !== undefined)
        .map(([key, value]) => ` ${key}="${escape(value)}"`)
        .join('');
    const content = children.flat(Infinity).filter(Boolean).join('');
    return content ? `<${name}${listed}>${content}</${name}>` : `<${name}${listed}/>`;
}

export const textElement = (name, text) => `<${name}>${escape(text)}</${name}>`;
export const DECLARATION = '<?xml version="1.0" encoding="utf-8"?>';
