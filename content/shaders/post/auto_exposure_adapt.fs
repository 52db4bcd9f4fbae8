#version 330
// Auto exposure, third step, one pixel: the average EV of the cells between the lower and upper filtering
// percentages of the histogram, held within the minimum and maximum EV, and approached from the previous frame's
// value (texture0) at the adaptation speeds, or at once.
uniform sampler2D histogramTexture;
uniform int bins;
uniform vec2 filtering;      // percentages: the darkest and the brightest shares left out
uniform vec2 evRange;        // minimum, maximum
uniform int progressive;
uniform vec2 speeds;         // EV per second: up (towards brighter), down (towards darker)
uniform float deltaTime;

void main()
{
    float total = 0.0;
    for (int b = 0; b < bins; b++) total += texelFetch(histogramTexture, ivec2(b, 0), 0).r;
    float lowPercent = clamp(min(filtering.x, filtering.y), 0.0, 100.0);
    float highPercent = clamp(max(filtering.x, filtering.y), 0.0, 100.0);
    float low = total * lowPercent / 100.0;
    float high = total * highPercent / 100.0;
    float seen = 0.0, weighted = 0.0, weight = 0.0, nearest = 0.0;
    bool found = false;
    for (int b = 0; b < bins; b++)
    {
        vec4 h = texelFetch(histogramTexture, ivec2(b, 0), 0);
        if (h.r <= 0.0) continue;
        float mean = h.g / h.r;
        float inside = clamp(min(seen + h.r, high) - max(seen, low), 0.0, h.r);
        weighted += inside * mean;
        weight += inside;
        // Equal percentages leave no share: take the bin the percentage falls in.
        if (!found && seen + h.r >= low) { nearest = mean; found = true; }
        seen += h.r;
    }
    float average = weight > 0.0 ? weighted / weight : nearest;
    float target = clamp(average, min(evRange.x, evRange.y), max(evRange.x, evRange.y));
    float previous = texelFetch(texture0, ivec2(0, 0), 0).r;
    float ev = target;
    if (progressive == 1)
    {
        float delta = target - previous;
        float step = delta > 0.0 ? speeds.x * deltaTime : speeds.y * deltaTime;
        ev = previous + clamp(delta, -step, step);
    }
    finalColor = vec4(ev, 0.0, 0.0, 1.0);
}
